#!/usr/bin/python3
"""Regenerates assets/Fonts/NotoSansCJKsc-Subset.otf from every character the game ships, and the subsets the
screens switch to for Japanese and Traditional Chinese (their own glyph forms of the shared characters).

Scans assets/, src/ and samples/ (text files) and assets/Fonts/seed-text.txt for non-ASCII characters, adds printable
ASCII, subsets face 2 of the system's Noto Sans CJK collection (the Simplified Chinese face; face 0 is the
Japanese one, whose glyphs differ) and writes the subset, the list of its characters (the runtime reads it to
know when to fall back to the system font) and OFL.txt beside it. The Japanese (face 0) and Traditional Chinese
(face 3) subsets hold printable ASCII, their column of assets/Resources/Localizations/localization.tsv and the
non-ASCII characters of src/ (labels written by code, such as the language names).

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
TEXTS = os.path.join(ROOT, "assets", "Resources", "Localizations", "localization.tsv")
# Column of the text resource, face of the collection, its family, the subset's file name (without extension).
LANGUAGE_FONTS = [
    ("ja", 0, "Noto Sans CJK JP", "NotoSansCJKjp-Subset"),
    ("zh-t", 3, "Noto Sans CJK TC", "NotoSansCJKtc-Subset"),
]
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
                if os.path.splitext(name)[1].lower() not in TEXT_EXTENSIONS or name.endswith(".chars.txt"):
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


def source_characters():
    chars = set()
    for folder, dirs, files in os.walk(os.path.join(ROOT, "src")):
        dirs[:] = [d for d in dirs if d not in SKIP_DIRS]
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(folder, name), encoding="utf-8", errors="ignore") as f:
                    chars.update(c for c in f.read() if ord(c) > 0x7F and c.isprintable())
    return chars


def column_characters(column):
    with open(TEXTS, encoding="utf-8") as f:
        lines = f.read().split("\n")
    index = lines[0].rstrip("\r").split("\t").index(column)
    chars = set()
    for line in lines[1:]:
        cells = line.replace("<newline>", "").strip(" \t\r").split("\t")
        if len(cells) > index:
            chars.update(c for c in cells[index] if c.isprintable())
    return chars


def subset(collection, face, family, chars, output, chars_file):
    font = TTFont(collection, fontNumber=face)
    if font["name"].getDebugName(1) != family:
        sys.exit(f"face {face} of {collection} is {font['name'].getDebugName(1)!r}, not {family!r}")
    covered = {chr(c) for c in font.getBestCmap()}
    missing = sorted(chars - covered)
    if missing:
        print(f"not in {family}, left out:", "".join(missing))
    text = "".join(sorted(chars & covered))
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as t:
        t.write(text)
    try:
        subprocess.run(["/usr/bin/python3", "-m", "fontTools.subset", collection, f"--font-number={face}",
                        "--name-IDs=*", "--name-languages=*", f"--text-file={t.name}",
                        f"--output-file={output}"], check=True)
    finally:
        os.unlink(t.name)
    with open(chars_file, "w", encoding="utf-8") as f:
        f.write(text)
    print(f"{output}: {len(text)} characters, {os.path.getsize(output)} bytes")


def main():
    collection = find_collection()
    subset(collection, FACE_INDEX, FAMILY, shipped_characters(), OUTPUT, CHARS)
    ascii_chars = {chr(c) for c in range(0x20, 0x7F)}
    code = source_characters()
    for column, face, family, stem in LANGUAGE_FONTS:
        subset(collection, face, family, ascii_chars | code | column_characters(column),
               os.path.join(FONTS, stem + ".otf"), os.path.join(FONTS, stem + ".chars.txt"))
    write_license(collection)


if __name__ == "__main__":
    main()
