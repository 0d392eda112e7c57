#!/usr/bin/env python3
"""Puts the licence of every library a package ships into its LICENCES folder.

usage: collect-licences.py DEPS_JSON OUT_DIR PACKAGES_DIR

Reads the published deps.json: each NuGet package and the runtime pack it lists. A package's own licence
files (LICENSE*, LICENCE*, THIRD-PARTY-NOTICES*) are copied as they are. One that ships none but names a
single licence in its metadata gets that licence's standard text from licence-texts/ beside this script.
A library with neither stops the build, so nothing is shipped without its licence.
"""
import json
import os
import re
import shutil
import sys
import xml.etree.ElementTree as ET

LICENCE_FILE = re.compile(r"^(licen[cs]e|third-party-notices|copying)(\.[a-z]+)?$", re.IGNORECASE)
TEXTS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "licence-texts")


def shipped(deps):
    """(name, version, folder under the packages folder) of each package and runtime pack in the publish."""
    for key, lib in deps["libraries"].items():
        name, version = key.split("/", 1)
        if lib["type"] == "package":
            yield name, version, lib.get("path") or f"{name.lower()}/{version}"
        elif lib["type"] == "runtimepack":
            name = name.removeprefix("runtimepack.")
            yield name, version, f"{name.lower()}/{version}"


def declared_licence(folder):
    """The licence expression in the package's .nuspec, or None."""
    for entry in os.listdir(folder):
        if not entry.endswith(".nuspec"):
            continue
        for element in ET.parse(os.path.join(folder, entry)).iter():
            if element.tag.rsplit("}", 1)[-1] == "license" and element.get("type") == "expression":
                return (element.text or "").strip()
    return None


def collect(deps_path, out_dir, packages_dir):
    with open(deps_path, encoding="utf-8") as f:
        deps = json.load(f)
    os.makedirs(out_dir, exist_ok=True)
    index = []
    for name, version, relative in sorted(shipped(deps)):
        folder = os.path.join(packages_dir, relative)
        if not os.path.isdir(folder):
            sys.exit(f"collect-licences: {name} {version} is not in {packages_dir}; restore first")
        target = os.path.join(out_dir, f"{name}-{version}")
        os.makedirs(target, exist_ok=True)
        files = sorted(e for e in os.listdir(folder) if LICENCE_FILE.match(e) and os.path.isfile(os.path.join(folder, e)))
        if files:
            for entry in files:
                shutil.copyfile(os.path.join(folder, entry), os.path.join(target, entry))
            index.append(f"{name} {version}: {', '.join(files)} from the package")
            continue
        expression = declared_licence(folder)
        text = os.path.join(TEXTS, f"{expression}.txt") if expression and re.fullmatch(r"[A-Za-z0-9.\-]+", expression) else None
        if text is None or not os.path.isfile(text):
            sys.exit(f"collect-licences: {name} {version} ships no licence file and names {expression or 'no licence'}, "
                     f"which has no text in {TEXTS}; add it before shipping the library")
        with open(text, encoding="utf-8") as src, open(os.path.join(target, "LICENSE.txt"), "w", encoding="utf-8") as dst:
            dst.write(f"{name} {version} ships no licence file; its package names the licence {expression}.\n"
                      f"The standard text of that licence:\n\n{src.read()}")
        index.append(f"{name} {version}: {expression}, the standard text (the package ships none)")
    with open(os.path.join(out_dir, "README.txt"), "w", encoding="utf-8") as f:
        f.write("The libraries this package ships, each with its licence in the folder of its name:\n\n")
        f.write("".join(f"- {line}\n" for line in index))
    return index


if __name__ == "__main__":
    if len(sys.argv) != 4:
        sys.exit("usage: collect-licences.py DEPS_JSON OUT_DIR PACKAGES_DIR")
    for line in collect(*sys.argv[1:]):
        print(f"licences: {line}")
