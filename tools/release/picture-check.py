#!/usr/bin/env python3
"""Fails unless the PNG shows a drawn screen: python3 picture-check.py FILE.PNG.
A blank frame filters down to a handful of byte values; a drawn screen has hundreds."""
import sys
import zlib

path = sys.argv[1]
data = open(path, "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"{path} is not a PNG")
pos, idat = 8, b""
while pos < len(data):
    length = int.from_bytes(data[pos:pos + 4], "big")
    if data[pos + 4:pos + 8] == b"IDAT":
        idat += data[pos + 8:pos + 8 + length]
    pos += 12 + length
values = len(set(zlib.decompress(idat)))
if values < 32:
    sys.exit(f"{path} looks blank ({values} distinct byte values)")
