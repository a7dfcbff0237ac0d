// Collects every character the game can draw: printable ASCII, common full-width punctuation and
// digits, and every non-ASCII character in the shipped text assets and in the C# sources.
// The sources are scanned whole (comments included) and \uXXXX escapes are decoded: a few extra
// glyphs cost little, a missing one draws nothing at all.
import { readdirSync, readFileSync, statSync } from 'node:fs';
import { join, extname } from 'node:path';

const EXTRA = '，。：；！？（）《》“”‘’、…—·～【】「」『』％＋－×÷０１２３４５６７８９';
const SKIP_DIRS = new Set(['bin', 'obj', 'node_modules', '.git']);

function* walk(dir) {
  let entries;
  try {
    entries = readdirSync(dir).sort();
  } catch {
    return;
  }
  for (const name of entries) {
    const path = join(dir, name);
    if (statSync(path).isDirectory()) {
      if (!SKIP_DIRS.has(name)) yield* walk(path);
    } else {
      yield path;
    }
  }
}

function addNonAscii(set, text) {
  for (const ch of text) {
    const cp = ch.codePointAt(0);
    if (cp > 0x7e && cp !== 0xfeff && ch.trim() !== '') set.add(ch);
  }
}

function decodeEscapes(text) {
  return [...text.matchAll(/\\u([0-9a-fA-F]{4})|\\U([0-9a-fA-F]{8})/g)]
    .map((m) => String.fromCodePoint(parseInt(m[1] ?? m[2], 16)))
    .join('');
}

/** Returns { chars: sorted string, sources: number of files read }. */
export function collectCharset(repoRoot) {
  const set = new Set();
  for (let cp = 0x20; cp <= 0x7e; cp++) set.add(String.fromCodePoint(cp));
  addNonAscii(set, EXTRA);

  let sources = 0;
  // assets/Fonts holds only the font and its licence, which the game never draws.
  for (const path of walk(join(repoRoot, 'assets'))) {
    if (['.txt', '.json'].includes(extname(path)) && !path.startsWith(join(repoRoot, 'assets', 'Fonts'))) {
      addNonAscii(set, readFileSync(path, 'utf8'));
      sources++;
    }
  }
  for (const path of walk(join(repoRoot, 'src'))) {
    if (extname(path) === '.cs') {
      const text = readFileSync(path, 'utf8');
      addNonAscii(set, text);
      addNonAscii(set, decodeEscapes(text));
      sources++;
    }
  }
  const chars = [...set].sort((a, b) => a.codePointAt(0) - b.codePointAt(0)).join('');
  return { chars, sources };
}
