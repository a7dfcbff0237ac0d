#!/usr/bin/env python3
"""Writes the AppStream metainfo: python3 metainfo.py TEMPLATE CHANGELOG.md OUT.

The release history comes from the changelog's dated version headings ("## [1.0.0] - 2026-12-24"),
newest first, each with its section's first-level points as the release's description; the
unreleased section is left out. Fails when the changelog has no dated release.
"""
import re
import sys
from xml.sax.saxutils import escape

template, changelog, out = sys.argv[1:4]
releases = []
current = None
for line in open(changelog, encoding="utf-8"):
    heading = re.match(r"^## \[(\d+\.\d+\.\d+)\] - (\d{4}-\d{2}-\d{2})\s*$", line)
    if heading:
        current = {"version": heading[1], "date": heading[2], "points": []}
        releases.append(current)
        continue
    if line.startswith("## "):
        current = None
        continue
    if current is None:
        continue
    if line.startswith("- "):
        current["points"].append(line[2:].strip())
    elif line.startswith("  ") and current["points"] and line.strip():
        current["points"][-1] += " " + line.strip()
if not releases:
    sys.exit(f"metainfo.py: {changelog} has no dated release heading")

def point(text):
    # Markdown code and emphasis marks mean nothing to a software centre.
    return escape(re.sub(r"[`*]", "", text))

parts = ["  <releases>"]
for r in releases:
    parts.append(f'    <release version="{r["version"]}" date="{r["date"]}">')
    if r["points"]:
        parts.append("      <description>")
        parts.append("        <ul>")
        parts.extend(f"          <li>{point(p)}</li>" for p in r["points"])
        parts.append("        </ul>")
        parts.append("      </description>")
    parts.append("    </release>")
parts.append("  </releases>")
text = open(template, encoding="utf-8").read()
if "@RELEASES@" not in text:
    sys.exit(f"metainfo.py: {template} has no @RELEASES@ line")
open(out, "w", encoding="utf-8").write(text.replace("@RELEASES@", "\n".join(parts)))
