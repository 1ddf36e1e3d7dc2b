#!/usr/bin/env python3
"""Writes release/windows/juvani.ico from release/linux/juvani.png: one 256x256 PNG-compressed entry,
which Windows scales for the smaller sizes it shows."""
import struct, pathlib

repo = pathlib.Path(__file__).resolve().parents[2]
png = (repo / "release/linux/juvani.png").read_bytes()
width, height = struct.unpack(">II", png[16:24])
assert (width, height) == (256, 256), "the icon source must be 256x256"
header = struct.pack("<HHH", 0, 1, 1)
# Width and height 0 mean 256; 32 bits per pixel; the image data follows the 6 + 16 byte headers.
entry = struct.pack("<BBBBHHII", 0, 0, 0, 0, 1, 32, len(png), 6 + 16)
out = repo / "release/windows/juvani.ico"
out.parent.mkdir(parents=True, exist_ok=True)
out.write_bytes(header + entry + png)
print(out)
