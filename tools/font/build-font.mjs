// Builds assets/Fonts/NotoSansSC-Game.otf (the game's characters only) and assets/Fonts/OFL.txt.
// Usage: node build-font.mjs [repo-root]   (default: two folders up from this script)
import { mkdirSync, readFileSync, writeFileSync } from 'node:fs';
import { dirname, join, resolve } from 'node:path';
import { fileURLToPath } from 'node:url';
import subsetFont from 'subset-font';
import { collectCharset } from './charset.mjs';
import { extractFace, faceCopyright } from './ttc.mjs';

const here = dirname(fileURLToPath(import.meta.url));
/**
 * A relative argument resolves against the current directory, while the default follows the
 * script's own location.
 */
const repoRoot = resolve(process.argv[2] ?? join(here, '..', '..'));
const collection = process.env.NOTO_CJK_TTC ?? '/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc';
const copyright = process.env.NOTO_CJK_COPYRIGHT ?? '/usr/share/doc/fonts-noto-cjk/copyright';
const outDir = join(repoRoot, 'assets', 'Fonts');

const { chars, sources } = collectCharset(repoRoot);
const FACE = 'NotoSansCJKsc-Regular';
const ttc = readFileSync(collection);
const face = extractFace(ttc, FACE);
const subset = await subsetFont(face, chars, { targetFormat: 'sfnt' });

/**
 * Accepts either sfnt signature, OTTO for CFF outlines or 0x00010000 for TrueType, and stops
 * before any file is written if the subsetter returned something else.
 */
const magic = subset.toString('latin1', 0, 4);
if (magic !== 'OTTO' && subset.readUInt32BE(0) !== 0x00010000) {
  throw new Error(`subset is not a plain sfnt font (starts with ${JSON.stringify(magic)})`);
}
/**
 * The glyph count follows maxp's 4-byte version field.
 */
const glyphs = subset.readUInt16BE(findTable(subset, 'maxp') + 4);

mkdirSync(outDir, { recursive: true });
writeFileSync(join(outDir, 'NotoSansSC-Game.otf'), subset);
writeFileSync(join(outDir, 'OFL.txt'), licenceText(readFileSync(copyright, 'utf8'), faceCopyright(ttc, FACE)));
// Spreading the string counts code points, so a character outside the BMP counts once rather than
// as two UTF-16 units.
console.log(`${[...chars].length} characters from ${sources} files, ${glyphs} glyphs, ${subset.length} bytes`);

/**
 * Scans the sfnt table directory: a 12-byte header, then 16-byte records whose table offset sits
 * at byte 8.
 */
function findTable(font, wanted) {
  const count = font.readUInt16BE(4);
  for (let i = 0; i < count; i++) {
    const rec = 12 + i * 16;
    if (font.toString('latin1', rec, rec + 4) === wanted) return font.readUInt32BE(rec + 8);
  }
  throw new Error(`table ${wanted} missing`);
}

// The Debian copyright file holds the font's copyright line and the full OFL 1.1 text as an
// indented "License: SIL-1.1" paragraph; turn that back into a plain licence file.
function licenceText(debianCopyright, fontNotice) {
  // Blank lines inside the licence are written as " .", so this split keeps its full text in one
  // paragraph.
  const paragraphs = debianCopyright.split(/\n\s*\n/);
  // Only the stanza covering "Files: *" is wanted; stanzas for narrower patterns may name other
  // holders.
  const fonts = paragraphs.find((p) => /^Files: \*$/m.test(p));
  const licence = paragraphs.find((p) => /^License: SIL-1\.1\n/.test(p));
  if (!fonts || !licence) throw new Error('licence text not found in the Debian copyright file');
  const holder = fonts.match(/^Copyright: (.*)$/m)[1];
  // Drops the "License:" line, turns lone dots back into blank lines and removes one leading
  // space, so deeper indentation survives.
  const body = licence
    .split('\n')
    .slice(1)
    .map((line) => (line.trim() === '.' ? '' : line.replace(/^ /, '')))
    .join('\n');
  return `Noto Sans CJK SC, subset for DragonHoard\n${fontNotice}\nCopyright ${holder}\n\n${body.trim()}\n`;
}
