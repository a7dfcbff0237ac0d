#!/usr/bin/env python3
"""Prints the newest of the minimum macOS versions the given Mach-O files were built for:
python3 minimum-system.py FILE... Fails when a file is not a 64-bit Mach-O or names none."""
import struct
import sys

LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32

def minimum(path):
    data = open(path, "rb").read()
    if data[:4] != b"\xcf\xfa\xed\xfe":
        sys.exit(f"minimum-system.py: {path} is not a 64-bit Mach-O file")
    ncmds = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, offset)
        if cmd == LC_BUILD_VERSION:
            return struct.unpack_from("<I", data, offset + 12)[0]
        if cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack_from("<I", data, offset + 8)[0]
        offset += size
    sys.exit(f"minimum-system.py: {path} names no minimum macOS version")

def text(version):
    major, minor, patch = version >> 16, (version >> 8) & 0xFF, version & 0xFF
    return f"{major}.{minor}" + (f".{patch}" if patch else "")

print(text(max(minimum(p) for p in sys.argv[1:])))
