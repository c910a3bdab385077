#!/usr/bin/env python3
"""Reads or sets the subsystem of a Windows executable (the PE optional header's Subsystem field).

    pe-subsystem.py FILE                  prints "window" or "console" (or the number)
    pe-subsystem.py FILE window|console   sets it
    pe-subsystem.py FILE --file-version   prints the fixed file version of the version resource
"""
import struct
import sys

NAMES = {2: "window", 3: "console"}


def subsystem_offset(data):
    if data[:2] != b"MZ":
        raise SystemExit(f"{sys.argv[1]}: not a Windows executable")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise SystemExit(f"{sys.argv[1]}: no PE header")
    # 4 bytes of signature, a 20-byte file header, then the optional header; Subsystem sits 68 bytes into it
    # for both PE32 and PE32+.
    return pe + 24 + 68


def file_version(data):
    # VS_FIXEDFILEINFO starts with the signature 0xFEEF04BD; the file version follows its struct version.
    at = data.find(struct.pack("<I", 0xFEEF04BD))
    if at < 0:
        return None
    ms, ls = struct.unpack_from("<II", data, at + 8)
    return f"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}"


def main():
    path = sys.argv[1]
    data = bytearray(open(path, "rb").read())
    if len(sys.argv) > 2 and sys.argv[2] == "--file-version":
        print(file_version(data) or "none")
        return
    at = subsystem_offset(data)
    if len(sys.argv) == 2:
        value = struct.unpack_from("<H", data, at)[0]
        print(NAMES.get(value, str(value)))
        return
    wanted = {v: k for k, v in NAMES.items()}[sys.argv[2]]
    struct.pack_into("<H", data, at, wanted)
    open(path, "wb").write(bytes(data))


main()
