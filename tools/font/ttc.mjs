// Pulls one face out of a TrueType/OpenType collection into a standalone sfnt file.
// raylib cannot read collections, and the subsetter only looks at the first face.

function tag(buf, at) {
  return buf.toString('latin1', at, at + 4);
}

function faceOffsets(ttc) {
  if (tag(ttc, 0) !== 'ttcf') throw new Error('not a font collection');
  const count = ttc.readUInt32BE(8);
  return Array.from({ length: count }, (_, i) => ttc.readUInt32BE(12 + i * 4));
}

function tables(ttc, faceOffset) {
  const numTables = ttc.readUInt16BE(faceOffset + 4);
  return Array.from({ length: numTables }, (_, i) => {
    const rec = faceOffset + 12 + i * 16;
    return {
      tag: tag(ttc, rec),
      checksum: ttc.readUInt32BE(rec + 4),
      offset: ttc.readUInt32BE(rec + 8),
      length: ttc.readUInt32BE(rec + 12),
    };
  });
}

/** A string of the face's name table (Windows Unicode), e.g. id 0 copyright, id 6 PostScript name. */
function nameString(ttc, faceOffset, wantedId) {
  const name = tables(ttc, faceOffset).find((t) => t.tag === 'name');
  if (!name) return '';
  const base = name.offset;
  const count = ttc.readUInt16BE(base + 2);
  const strings = base + ttc.readUInt16BE(base + 4);
  for (let i = 0; i < count; i++) {
    const rec = base + 6 + i * 12;
    const [platform, encoding, , nameId, length, offset] = [0, 2, 4, 6, 8, 10].map((d) => ttc.readUInt16BE(rec + d));
    if (platform === 3 && encoding === 1 && nameId === wantedId) {
      const raw = Buffer.from(ttc.subarray(strings + offset, strings + offset + length));
      return raw.swap16().toString('utf16le');
    }
  }
  return '';
}

function postScriptName(ttc, faceOffset) {
  return nameString(ttc, faceOffset, 6);
}

/** The copyright notice (name id 0) of the face with this PostScript name. */
export function faceCopyright(ttc, psName) {
  const faceOffset = faceOffsets(ttc).find((off) => postScriptName(ttc, off) === psName);
  return faceOffset === undefined ? '' : nameString(ttc, faceOffset, 0);
}

export function faceNames(ttc) {
  return faceOffsets(ttc).map((off) => postScriptName(ttc, off));
}

/** Copies the face whose PostScript name is `psName` into a new sfnt buffer. */
export function extractFace(ttc, psName) {
  const faceOffset = faceOffsets(ttc).find((off) => postScriptName(ttc, off) === psName);
  if (faceOffset === undefined) {
    throw new Error(`face ${psName} not found; the collection has ${faceNames(ttc).join(', ')}`);
  }
  const recs = tables(ttc, faceOffset);
  const headerSize = 12 + recs.length * 16;
  let size = headerSize;
  for (const r of recs) size += (r.length + 3) & ~3;

  const out = Buffer.alloc(size);
  ttc.copy(out, 0, faceOffset, faceOffset + 12); // sfnt version and search fields
  let at = headerSize;
  recs.forEach((r, i) => {
    const rec = 12 + i * 16;
    out.write(r.tag, rec, 'latin1');
    out.writeUInt32BE(r.checksum, rec + 4);
    out.writeUInt32BE(at, rec + 8);
    out.writeUInt32BE(r.length, rec + 12);
    ttc.copy(out, at, r.offset, r.offset + r.length);
    at += (r.length + 3) & ~3;
  });
  return out;
}
