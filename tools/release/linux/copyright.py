#!/usr/bin/env python3
"""Writes the package's copyright file in Debian's machine-readable format:
python3 copyright.py REPO-ROOT OUT. The licence texts are read from the files that ship."""
import re
import sys

root, out = sys.argv[1:3]

def body(text):
    # Each line indented by one space; an empty line is written " ." as the format asks.
    return "\n".join(" " + line if line.strip() else " ." for line in text.strip("\n").splitlines())

def section(path, heading):
    text = open(path, encoding="utf-8").read()
    match = re.search(r"^## " + re.escape(heading) + r"\n(.*?)(?=^## |\Z)", text, re.S | re.M)
    if not match:
        sys.exit(f"copyright.py: no section '{heading}' in {path}")
    return match[1]

mit = open(f"{root}/LICENSE", encoding="utf-8").read()
mit_text = mit[mit.index("Permission is hereby granted"):mit.index("This licence covers")]
ofl = open(f"{root}/assets/Fonts/OFL.txt", encoding="utf-8").read()
ofl_text = ofl[ofl.index("SIL OPEN FONT LICENSE"):] if "SIL OPEN FONT LICENSE" in ofl else ofl
zlib = section(f"{root}/THIRD-PARTY-NOTICES.md", "raylib (Zlib)")
zlib_text = zlib[zlib.index("This software is provided"):]

stanzas = [
    "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/\n"
    "Upstream-Name: DragonHoard\n"
    "Comment: /usr/games/dragonhoard is one self-contained program: the game, the .NET runtime,\n"
    " System.CommandLine, Raylib-cs, raylib (with the libraries it compiles in, listed in\n"
    " /usr/share/doc/dragonhoard/THIRD-PARTY-NOTICES.md) and the font.",
    "Files: *\nCopyright: 2026 The DragonHoard developers\nLicense: Expat",
    "Files: assets/Fonts/*\nCopyright: 2014-2021 Adobe\n 2010-2012 Google Corporation\nLicense: OFL-1.1",
    "Files: raylib/*\nCopyright: 2013-2024 Ramon Santamaria\nLicense: Zlib",
    "Files: Raylib-cs/*\nCopyright: Chris Dill and the Raylib-cs contributors\nLicense: Zlib",
    "Files: dotnet/* System.CommandLine/*\nCopyright: .NET Foundation and Contributors\n Microsoft Corporation\n"
    "License: Expat\nComment: the runtime's own notices are in\n /usr/share/doc/dragonhoard/dotnet-THIRD-PARTY-NOTICES.txt",
    "License: Expat\n" + body(mit_text),
    "License: OFL-1.1\n" + body(ofl_text),
    "License: Zlib\n" + body(zlib_text),
]
open(out, "w", encoding="utf-8").write("\n\n".join(stanzas) + "\n")
