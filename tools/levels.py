#!/usr/bin/env python3
# Prints every level the content's level files hold, one "MODE:INDEX" a line in file order (career:0, career:1, ...,
# transport:0, ...), as --play and --autoplay take them; free drive, which has no number, is left out.
# Usage: python3 tools/levels.py [CONTENT_DIR]        (default: the repository's content/)
# With --swap MODE A B SRC DST: copies the content folder SRC to DST with levels A and B of MODE swapped.
import json, os, shutil, sys

HERE = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FILES = {"career": "career.json", "transport": "transport.json"}


def strip(text):
    """The file without its // comments (the game allows them; json does not), strings left alone."""
    out, i, in_string = [], 0, False
    while i < len(text):
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\":
                out.append(text[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif text.startswith("//", i):
            while i < len(text) and text[i] != "\n":
                i += 1
            continue
        else:
            out.append(c)
        i += 1
    return "".join(out)


def read(content, mode):
    with open(os.path.join(content, "levels", FILES[mode]), encoding="utf-8") as f:
        return json.loads(strip(f.read()))


if len(sys.argv) > 1 and sys.argv[1] == "--swap":
    mode, a, b, src, dst = sys.argv[2], int(sys.argv[3]), int(sys.argv[4]), sys.argv[5], sys.argv[6]
    shutil.copytree(src, dst)
    doc = read(dst, mode)
    doc["levels"][a], doc["levels"][b] = doc["levels"][b], doc["levels"][a]
    with open(os.path.join(dst, "levels", FILES[mode]), "w", encoding="utf-8") as f:
        json.dump(doc, f, indent=1)
    sys.exit(0)

content = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "content")
for mode in FILES:
    for i in range(len(read(content, mode)["levels"])):
        print(f"{mode}:{i}")
