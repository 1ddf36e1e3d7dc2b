#!/usr/bin/env python3
"""Checks a built Windows game folder: the exe is a GUI program (no console window) carrying an icon,
and the top level holds only the exe, the assets folder, the readme, the licences and the example
settings. Usage: release/check_windows.py release/out/juvani-win-x64"""
import pathlib, struct, sys

GUI, CONSOLE = 2, 3
ICON_GROUP = 14
EXPECTED = {"Juvani.Desktop.exe", "assets", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "settings.example.json"}


def pe_facts(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise SystemExit("not a PE file")
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    resource_rva = struct.unpack_from("<I", data, directories + 8 * 2)[0]
    types = []
    table = optional + optional_size
    for i in range(sections):
        _, vsize, vaddr, _, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        if resource_rva and vaddr <= resource_rva < vaddr + vsize:
            root = raw + resource_rva - vaddr
            named, ids = struct.unpack_from("<HH", data, root + 12)
            types = [struct.unpack_from("<I", data, root + 16 + 8 * j)[0] for j in range(named + ids)]
    return subsystem, types


folder = pathlib.Path(sys.argv[1])
subsystem, types = pe_facts((folder / "Juvani.Desktop.exe").read_bytes())
top = {p.name for p in folder.iterdir()}
problems = []
if subsystem != GUI:
    problems.append(f"subsystem is {subsystem}, not {GUI} (Windows GUI)")
if ICON_GROUP not in types:
    problems.append("the exe carries no icon")
if top != EXPECTED:
    problems.append(f"top level is {sorted(top)}, expected {sorted(EXPECTED)}")
print(f"{folder}: subsystem {subsystem} ({'GUI' if subsystem == GUI else 'console' if subsystem == CONSOLE else '?'}), "
      f"resource types {types}, top level {sorted(top)}")
if problems:
    raise SystemExit("; ".join(problems))
