#!/usr/bin/env python3
"""Which of the app's folders uses which: reads the `using Orvane.X;` lines of src/Orvane/<folder>/*.cs.

    python3 tools/folder-deps.py            # the edges, and the pairs that use each other
    python3 tools/folder-deps.py --files    # with the files behind each edge

A folder's namespace is Orvane.<Folder> (see docs/architecture.md); `Orvane.Platform*` and the root
`Orvane` (the one static `Utility`) are left out. Exits 1 when a pair of folders uses each other and the
pair is not among the cycles docs/architecture.md keeps (KEPT below).
"""
import os
import re
import sys
from collections import defaultdict

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Orvane")
# Cycles that stay, with their reason in docs/architecture.md.
KEPT = {("Cameras", "Sky"), ("Cameras", "Ui"), ("Motion", "Ui"), ("Registered", "Ui"), ("Sky", "Ui")}

USING = re.compile(r"^using (?:static )?Orvane\.([A-Za-z]+)(?:\.[A-Za-z.]+)?;", re.M)
NAMESPACE = re.compile(r"^namespace Orvane\.([A-Za-z]+);", re.M)


def main():
    show_files = "--files" in sys.argv
    edges = defaultdict(set)
    for folder in sorted(os.listdir(ROOT)):
        path = os.path.join(ROOT, folder)
        if not os.path.isdir(path) or folder in ("bin", "obj"):
            continue
        for dirpath, dirs, files in os.walk(path):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for name in files:
                if not name.endswith(".cs"):
                    continue
                text = open(os.path.join(dirpath, name), encoding="utf-8").read()
                own = NAMESPACE.search(text)
                if not own:
                    continue
                for used in USING.findall(text):
                    if used == own.group(1) or used.startswith("Platform"):
                        continue
                    edges[(own.group(1), used)].add(os.path.relpath(os.path.join(dirpath, name), ROOT))
    for (a, b), files in sorted(edges.items()):
        print(f"{a} -> {b} ({len(files)})")
        if show_files:
            for f in sorted(files):
                print("    " + f)
    cycles = sorted({tuple(sorted((a, b))) for (a, b) in edges if (b, a) in edges})
    unexpected = [c for c in cycles if c not in KEPT]
    for a, b in cycles:
        print(f"cycle: {a} <-> {b}" + ("" if (a, b) in KEPT else "  (not among the kept cycles)"))
    return 1 if unexpected else 0


if __name__ == "__main__":
    sys.exit(main())
