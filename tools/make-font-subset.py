#!/usr/bin/python3
"""Regenerates assets/Fonts/NotoSansCJKsc-Subset.otf from every character the game ships.

Scans assets/, src/ and samples/ (text files) and assets/Fonts/seed-text.txt for non-ASCII characters, adds printable
ASCII, subsets face 2 of the system's Noto Sans CJK collection (the Simplified Chinese face; face 0 is the
Japanese one, whose glyphs differ) and writes the subset, the list of its characters (the runtime reads it to
know when to fall back to the system font) and OFL.txt beside it.

Needs Debian's fonts-noto-cjk and python3-fonttools. Run from anywhere: /usr/bin/python3 tools/make-font-subset.py
"""
import os
import subprocess
import sys
import tempfile

from fontTools.ttLib import TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FONTS = os.path.join(ROOT, "assets", "Fonts")
OUTPUT = os.path.join(FONTS, "NotoSansCJKsc-Subset.otf")
CHARS = os.path.join(FONTS, "NotoSansCJKsc-Subset.chars.txt")
SEED = os.path.join(FONTS, "seed-text.txt")
FACE_INDEX = 2
FAMILY = "Noto Sans CJK SC"
TEXT_EXTENSIONS = {".cs", ".json", ".txt", ".tsv", ".csv", ".md"}
SKIP_DIRS = {"bin", "obj", ".git"}
LICENSE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"


def find_collection():
    out = subprocess.run(["fc-match", "-f", "%{file}", FAMILY + ":style=Regular"],
                         check=True, capture_output=True, text=True).stdout.strip()
    if not out.endswith(".ttc"):
        sys.exit(f"expected the Noto Sans CJK collection (.ttc), fc-match gave {out!r}: install fonts-noto-cjk")
    family = TTFont(out, fontNumber=FACE_INDEX)["name"].getDebugName(1)
    if family != FAMILY:
        sys.exit(f"face {FACE_INDEX} of {out} is {family!r}, not {FAMILY!r}")
    return out


def shipped_characters():
    chars = {chr(c) for c in range(0x20, 0x7F)}
    for base in (os.path.join(ROOT, "assets"), os.path.join(ROOT, "src"), os.path.join(ROOT, "samples")):
        for folder, dirs, files in os.walk(base):
            dirs[:] = [d for d in dirs if d not in SKIP_DIRS]
            for name in files:
                path = os.path.join(folder, name)
                if os.path.splitext(name)[1].lower() not in TEXT_EXTENSIONS or path == CHARS:
                    continue
                with open(path, encoding="utf-8", errors="ignore") as f:
                    text = f.read()
                if path == SEED:
                    text = "\n".join(l for l in text.splitlines() if not l.startswith("#"))
                chars.update(c for c in text if ord(c) > 0x7F and c.isprintable())
    return chars


def write_license(collection):
    notice = TTFont(collection, fontNumber=FACE_INDEX)["name"].getDebugName(0)
    with open(LICENSE_SOURCE, encoding="utf-8") as f:
        lines = f.read().splitlines()
    start = next(i for i, l in enumerate(lines) if "SIL OPEN FONT LICENSE Version 1.1" in l) - 1
    body = []
    for l in lines[start:]:
        if l.startswith("License:"):
            break
        l = l[1:] if l.startswith(" ") else l
        body.append("" if l == "." else l)
    with open(os.path.join(FONTS, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(notice + "\n\n" + "\n".join(body).rstrip() + "\n")


def main():
    collection = find_collection()
    chars = shipped_characters()
    covered = {chr(c) for c in TTFont(collection, fontNumber=FACE_INDEX).getBestCmap()}
    missing = sorted(chars - covered)
    if missing:
        print("not in the font, left out:", "".join(missing))
    text = "".join(sorted(chars & covered))
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as t:
        t.write(text)
    try:
        subprocess.run(["/usr/bin/python3", "-m", "fontTools.subset", collection, f"--font-number={FACE_INDEX}",
                        "--name-IDs=*", "--name-languages=*", f"--text-file={t.name}",
                        f"--output-file={OUTPUT}"], check=True)
    finally:
        os.unlink(t.name)
    with open(CHARS, "w", encoding="utf-8") as f:
        f.write(text)
    write_license(collection)
    print(f"{OUTPUT}: {len(text)} characters, {os.path.getsize(OUTPUT)} bytes")


if __name__ == "__main__":
    main()
