#!/usr/bin/env python3
"""Rebuild the game's font: a subset of Noto Sans CJK SC (SIL OFL 1.1) holding every character the game
can show. The characters are ASCII, common punctuation and symbols, the 3,755 most common Chinese
characters (GB 2312 level 1), and every character found in the text files given on the command line
(the localization tables, fixed texts in the code). Needs Debian's fonts-noto-cjk and fonttools.

usage: build-font-subset.py OUTPUT.otf [TEXT_FILE ...]
"""
import subprocess
import sys
import tempfile

SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
FACE_SC = 2  # faces in the collection: JP, KR, SC, TC, HK, then the mono ones

def base_characters():
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars |= set("。，、；：？！“”‘’（）《》【】…—·～％￥×÷±°→←↑↓★☆✓✔✕✖♪●○■□▲△▼▽◆◇♥♡「」『』〈〉・")
    chars |= {chr(c) for c in range(0xFF01, 0xFF5F)}  # full-width forms
    chars |= {chr(c) for c in range(0x00A0, 0x0100)}  # Latin-1 supplement
    for hi in range(0xB0, 0xD8):  # GB 2312 level 1 rows 16..55
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars

def main():
    if len(sys.argv) < 2:
        print(__doc__)
        return 2
    out, texts = sys.argv[1], sys.argv[2:]
    chars = base_characters()
    for path in texts:
        with open(path, encoding="utf-8") as f:
            chars |= {c for c in f.read() if c >= " "}
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write("".join(sorted(chars)))
        listing = f.name
    subprocess.run([
        "pyftsubset", SOURCE, f"--font-number={FACE_SC}", f"--text-file={listing}",
        f"--output-file={out}", "--layout-features=*", "--no-hinting", "--desubroutinize",
        "--name-IDs=*", "--notdef-outline",
    ], check=True)
    print(f"{out}: {len(chars)} characters")
    return 0

if __name__ == "__main__":
    sys.exit(main())
