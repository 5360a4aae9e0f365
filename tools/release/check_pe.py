#!/usr/bin/env python3
"""Checks a Windows program the way a player's system reads it.

  check_pe.py valet.exe [VERSION]

Reads the PE header and says which subsystem the program asks for (2 = windowed, 3 = console),
whether it carries an icon and a version resource, and the version that resource names. Exits 1
unless the program is windowed, has both resources and (given VERSION) names that version.
"""
import struct
import sys

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def read(path):
    with open(path, "rb") as f:
        return f.read()


def sections(data, pe):
    count = struct.unpack_from("<H", data, pe + 6)[0]
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    table = pe + 24 + optional_size
    for i in range(count):
        at = table + 40 * i
        virtual_size, virtual_address, raw_size, raw_pointer = struct.unpack_from("<IIII", data, at + 8)
        yield virtual_address, max(virtual_size, raw_size), raw_pointer


def offset_of(data, pe, rva):
    for address, size, raw in sections(data, pe):
        if address <= rva < address + size:
            return rva - address + raw
    raise ValueError(f"address {rva:#x} lies in no section")


def resource_types(data, base):
    named, numbered = struct.unpack_from("<HH", data, base + 12)
    types = set()
    for i in range(named + numbered):
        name, _ = struct.unpack_from("<II", data, base + 16 + 8 * i)
        if not name & 0x80000000:
            types.add(name)
    return types


def first_leaf(data, base, entry_offset):
    """Follows the first entry of each level below a resource directory entry down to its data."""
    while True:
        _, target = struct.unpack_from("<II", data, entry_offset)
        if not target & 0x80000000:
            rva, size = struct.unpack_from("<II", data, base + target)
            return rva, size
        directory = base + (target & 0x7FFFFFFF)
        named, numbered = struct.unpack_from("<HH", data, directory + 12)
        if named + numbered == 0:
            return None
        entry_offset = directory + 16


def resource(data, pe, base, kind):
    named, numbered = struct.unpack_from("<HH", data, base + 12)
    for i in range(named + numbered):
        name, _ = struct.unpack_from("<II", data, base + 16 + 8 * i)
        if name == kind:
            leaf = first_leaf(data, base, base + 16 + 8 * i)
            if leaf:
                rva, size = leaf
                at = offset_of(data, pe, rva)
                return data[at:at + size]
    return None


def version_text(data, key):
    marker = (key + "\0").encode("utf-16-le")
    at = data.find(marker)
    if at < 0:
        return None
    at += len(marker)
    at += (4 - at % 4) % 4
    end = at
    while end + 1 < len(data) and data[end:end + 2] != b"\0\0":
        end += 2
    return data[at:end].decode("utf-16-le")


def main():
    if len(sys.argv) not in (2, 3):
        print(__doc__.strip(), file=sys.stderr)
        return 2
    data = read(sys.argv[1])
    if data[:2] != b"MZ":
        print(f"{sys.argv[1]}: not a Windows program")
        return 1
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        print(f"{sys.argv[1]}: no PE header")
        return 1
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva, resource_size = struct.unpack_from("<II", data, directories + 8 * 2)
    types = set()
    version = None
    if resource_rva and resource_size:
        base = offset_of(data, pe, resource_rva)
        types = resource_types(data, base)
        block = resource(data, pe, base, RT_VERSION)
        version = version_text(block, "ProductVersion") if block else None
    kind = {2: "windowed", 3: "console"}.get(subsystem, "other")
    icon = RT_ICON in types and RT_GROUP_ICON in types
    print(f"subsystem: {subsystem} ({kind})")
    print(f"icon: {'yes' if icon else 'no'}")
    print(f"version resource: {version if RT_VERSION in types and version else 'none'}")
    ok = subsystem == 2 and icon and RT_VERSION in types
    if len(sys.argv) == 3 and (version or "").split("+")[0] != sys.argv[2]:
        ok = False
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
