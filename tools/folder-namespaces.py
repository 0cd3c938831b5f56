#!/usr/bin/env python3
"""Gives each folder of the app (src/Orvane/<folder>/) its own namespace, and its tests the mirrored one.

    python3 tools/folder-namespaces.py          # rewrite, then: dotnet build Orvane.slnx -c Release

Safe to run again: files already moved are left alone. What it does:
- `namespace Orvane;` in src/Orvane/<folder>/ becomes `namespace Orvane.<Name>;` (NAMES below), except in
  files of a type whose parts lie in several folders (`Utility`): that type stays in `Orvane`, which every
  `Orvane.*` namespace sees without a using line.
- `namespace Orvane.Tests.<folder>;` becomes `namespace Orvane.Tests.<Name>;`, and its using lines follow.
- Every C# file of the projects that compile the app's code gets the `using Orvane.<Name>;` lines for the
  app types it names (and for the extension methods it calls); `Orvane.<Type>` written out in full, and
  `using static Orvane.<Type>`, get the type's new namespace.
A using line added for a name that happens to be something else is taken out again by
`dotnet format style Orvane.slnx --diagnostics IDE0005 --severity info` (the script runs it last).
"""
import os
import re
import subprocess
import sys

REPO = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
APP = os.path.join(REPO, "src", "Orvane")
APP_TESTS = os.path.join(REPO, "tests", "Orvane.Tests")
# The folders' namespaces. `camera` is Orvane.Cameras: a namespace Orvane.Camera would hide the engine's
# `Camera` component from every Orvane.* namespace (a namespace member of Orvane is found before a using).
NAMES = {
    "astronomy": "Astronomy", "camera": "Cameras", "catalogue": "Catalogue", "config": "Config",
    "motion": "Motion", "registered": "Registered", "scene": "Scene", "sky": "Sky", "ui": "Ui",
    "Shell": "Shell",
    # test-only folders
    "desktop": "Desktop", "fuzz": "Fuzzing", "shell": "Shell",
}
# (Orvane.Tests.Fuzz would hide the fuzzer's `Fuzz` class the same way.)
# The projects whose files may name the app's types.
USERS = ["src/Orvane", "tests/Orvane.Tests", "tests/Orvane.WindowTests", "tests/ArtBuilder.Tests",
         "tests/CatalogBuilder.Tests", "tools/ArtBuilder", "tools/CatalogBuilder", "bench/Orvane.Bench"]

TYPE_DECL = re.compile(
    r"^(?:(?:public|internal|static|sealed|abstract|readonly|partial|ref|unsafe|file)\s+)*"
    r"(?:class|struct|enum|interface|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)",
    re.M)
EXTENSION = re.compile(r"static\s+[\w<>\[\],.? ]+\s+(\w+)\s*(?:<[^>]*>)?\(\s*this\s", re.M)
NS_LINE = re.compile(r"^namespace ([\w.]+);", re.M)
USING_LINE = re.compile(r"^(global )?using (static )?([\w.]+(?: = [\w.<>]+)?);\s*$", re.M)


def cs_files(root):
    for dirpath, dirs, files in os.walk(root):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                yield os.path.join(dirpath, name)


def read(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def folder_of(path, root):
    rel = os.path.relpath(path, root).split(os.sep)
    return rel[0] if len(rel) > 1 else None


def code_only(text):
    """The text without comments, strings and using lines, so that names in them are not taken for uses."""
    text = re.sub(r'"""[\s\S]*?"""', '""', text)
    text = re.sub(r'@"(?:[^"]|"")*"', '""', text)
    text = re.sub(r'"(?:\\.|[^"\\\n])*"', '""', text)
    text = re.sub(r"'(?:\\.|[^'\\\n])'", "''", text)
    text = re.sub(r"/\*[\s\S]*?\*/", "", text)
    text = re.sub(r"//[^\n]*", "", text)
    text = USING_LINE.sub("", text)
    return text


def main():
    # 1. Which types live where, and which stay in Orvane because their parts lie in several folders.
    folders_of_type = {}
    for path in cs_files(APP):
        folder = folder_of(path, APP)
        if folder is None:
            continue
        for t in TYPE_DECL.findall(read(path)):
            folders_of_type.setdefault(t, set()).add(folder)
    shared = {t for t, fs in folders_of_type.items() if len(fs) > 1}

    # 2. The app's namespaces.
    type_ns, extension_ns = {}, {}
    for path in cs_files(APP):
        folder = folder_of(path, APP)
        text = read(path)
        m = NS_LINE.search(text)
        if folder is None or not m:
            continue
        types = TYPE_DECL.findall(text)
        if m.group(1) == "Orvane" and folder in NAMES and not (set(types) & shared):
            text = NS_LINE.sub(f"namespace Orvane.{NAMES[folder]};", text, count=1)
            write(path, text)
        ns = NS_LINE.search(text).group(1)
        if ns == "Orvane":
            continue
        for t in types:
            type_ns[t] = ns
        for e in EXTENSION.findall(text):
            extension_ns.setdefault(e, set()).add(ns)

    # 3. The tests' namespaces mirror the folders.
    renamed = {}
    for path in cs_files(APP_TESTS):
        folder = folder_of(path, APP_TESTS)
        text = read(path)
        m = NS_LINE.search(text)
        if folder in NAMES and m and m.group(1) == f"Orvane.Tests.{folder}":
            renamed[m.group(1)] = f"Orvane.Tests.{NAMES[folder]}"
            write(path, NS_LINE.sub(f"namespace Orvane.Tests.{NAMES[folder]};", text, count=1))
    for folder, name in NAMES.items():
        renamed.setdefault(f"Orvane.Tests.{folder}", f"Orvane.Tests.{name}")
    # A test type named relative to Orvane.Tests (`camera.ScriptedCameras`) follows its folder.
    test_types = {}
    for path in cs_files(APP_TESTS):
        folder = folder_of(path, APP_TESTS)
        if folder in NAMES:
            for t in TYPE_DECL.findall(read(path)):
                test_types.setdefault(folder, set()).add(t)
    for path in cs_files(APP_TESTS):
        text = read(path)
        after = text
        for folder, types in test_types.items():
            if folder == NAMES[folder]:
                continue
            after = re.sub(rf"(?<![\w.]){folder}\.({'|'.join(sorted(types))})\b", rf"{NAMES[folder]}.\1", after)
        if after != text:
            write(path, after)

    # 4. Using lines and names written out in full.
    touched = []
    full_name = re.compile(r"\b(?<!\.)Orvane\.(" + "|".join(sorted(type_ns, key=len, reverse=True)) + r")\b")
    for root in USERS:
        for path in cs_files(os.path.join(REPO, root)):
            text = read(path)
            before = text
            for old, new in renamed.items():
                text = re.sub(rf"\b{re.escape(old)}\b", new, text)
            text = full_name.sub(lambda m: f"{type_ns[m.group(1)]}.{m.group(1)}", text)
            m = NS_LINE.search(text)
            own = m.group(1) if m else None
            code = code_only(text)
            words = set(re.findall(r"\b[A-Z]\w*\b", code))
            needed = {type_ns[w] for w in words if w in type_ns}
            for e, namespaces in extension_ns.items():
                if re.search(rf"\.{e}\s*\(", code):
                    needed |= namespaces
            needed.discard(own)
            have = {u[2] for u in USING_LINE.findall(text) if not u[0] and not u[1]}
            missing = sorted(n for n in needed if n not in have)
            if missing:
                text = add_usings(text, missing)
            if text != before:
                write(path, text)
                touched.append(os.path.relpath(path, REPO))

    # 5. The tests' namespaces are Pascal case now: their exemption from the naming rule goes.
    config = os.path.join(REPO, ".editorconfig")
    text = read(config)
    exemption = re.compile(r"# The app's tests mirror its lower-case folders[^\n]*\n\[tests/Orvane\.Tests/\*\*\.cs\]\n"
                           r"dotnet_naming_symbols\.types\.applicable_kinds = [^\n]*\n")
    if exemption.search(text):
        write(config, exemption.sub("", text).rstrip("\n") + "\n")

    # 6. What a name in the code was not after all: the unused using lines go.
    # Only in the files changed here: other files' using lines are not this script's business.
    if touched and "--no-cleanup" not in sys.argv:
        subprocess.run(["dotnet", "format", "style", "Orvane.slnx", "--diagnostics", "IDE0005", "--severity", "info",
                        "--no-restore", "--include", *touched], cwd=REPO, check=False)
        subprocess.run(["dotnet", "format", "Orvane.slnx", "--no-restore", "--include", *touched], cwd=REPO, check=False)
    return 0


def add_usings(text, namespaces):
    """Puts the using lines among the file's others, in order (System first), or above the namespace."""
    lines = text.split("\n")
    using_idx = [i for i, l in enumerate(lines) if USING_LINE.match(l) and not l.startswith("global ")]
    new = [f"using {n};" for n in namespaces]
    if using_idx:
        first, last = using_idx[0], using_idx[-1]
        block = lines[first:last + 1]
        if all(USING_LINE.match(l) or not l.strip() for l in block):
            plain = [l for l in block if l.strip()]
            merged = sorted(set(plain + new), key=using_key)
            return "\n".join(lines[:first] + merged + lines[last + 1:])
        return "\n".join(lines[:last + 1] + new + lines[last + 1:])
    # No using lines: above the namespace (or at the top), with a blank line after them.
    at = next((i for i, l in enumerate(lines) if NS_LINE.match(l)), 0)
    # Keep a leading comment block or #nullable line above the usings.
    return "\n".join(lines[:at] + new + [""] + lines[at:])


def using_key(line):
    m = USING_LINE.match(line)
    is_static, name = bool(m.group(2)), m.group(3)
    alias = "=" in name
    system = name == "System" or name.startswith("System.")
    return (alias, is_static, not system, name)


if __name__ == "__main__":
    sys.exit(main())
