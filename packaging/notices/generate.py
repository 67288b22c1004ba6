#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES from the packages the game ships, as the lock file and the restore name them.

    packaging/notices/generate.py           rewrite THIRD-PARTY-NOTICES
    packaging/notices/generate.py --check   fail when a shipped package has no licence or the file is out of date

Run after a restore. A package's licence comes from its nuspec (an SPDX expression, whose text is
in licenses/, or a licence file inside the package); extra.json adds what the packages do not say
(the native libraries and the font, build-only packages, copyright lines a nuspec lacks).
"""
import json
import os
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

HERE = Path(__file__).resolve().parent
REPO = HERE.parent.parent
PROJECT = REPO / "src" / "Cortado.Desktop"
OUT = REPO / "THIRD-PARTY-NOTICES"
PACKAGES = Path(os.environ.get("NUGET_PACKAGES") or Path.home() / ".nuget" / "packages")
RULE = "=" * 78


class Problem(Exception):
    pass


def shipped_packages():
    """(id, version) of every package in the game's lock file and the runtime packs its restore fetched."""
    lock = json.loads((PROJECT / "packages.lock.json").read_text(encoding="utf-8"))
    found = {}
    for deps in lock["dependencies"].values():
        for name, info in deps.items():
            if info.get("type") != "Project":
                found[name] = info["resolved"]
    assets = PROJECT / "obj" / "project.assets.json"
    if not assets.exists():
        raise Problem(f"{assets.relative_to(REPO)} is missing: run dotnet restore first")
    frameworks = json.loads(assets.read_text(encoding="utf-8"))["project"]["frameworks"]
    for fw in frameworks.values():
        for pack in fw.get("downloadDependencies", []):
            found[pack["name"]] = pack["version"].strip("[]").split(",")[0].strip()
    return sorted(found.items(), key=lambda p: p[0].lower())


def nuspec(name, version):
    folder = PACKAGES / name.lower() / version
    specs = list(folder.glob("*.nuspec"))
    if not specs:
        raise Problem(f"{name} {version} is not in {PACKAGES}: run dotnet restore first")
    root = ET.parse(specs[0]).getroot()
    meta = next(e for e in root if e.tag.endswith("metadata"))
    fields = {e.tag.split("}")[-1]: e for e in meta}
    return folder, fields


def licence_text(spdx):
    path = HERE / "licenses" / f"{spdx}.txt"
    if not path.exists():
        raise Problem(f"no text for the licence {spdx}: add packaging/notices/licenses/{spdx}.txt")
    return path.read_text(encoding="utf-8").rstrip()


def expression_texts(expression):
    """The texts of an SPDX expression such as 'Unlicense OR MIT' (each licence named once)."""
    ids = [t for t in expression.replace("(", " ").replace(")", " ").split() if t not in ("OR", "AND", "WITH")]
    return "\n\n".join(f"--- {i} ---\n\n{licence_text(i)}" if len(ids) > 1 else licence_text(i) for i in ids)


def entry(title, lines, body):
    return "\n".join([RULE, title, RULE, *lines, "", body.rstrip(), ""])


def build():
    extra = json.loads((HERE / "extra.json").read_text(encoding="utf-8"))
    build_only, overrides = extra["buildOnly"], extra["packages"]
    entries, problems, seen = [], [], set()
    for name, version in shipped_packages():
        seen.add(name)
        if name in build_only:
            continue
        try:
            folder, meta = nuspec(name, version)
            more = overrides.get(name, {})
            lic = meta.get("license")
            lines = []
            if lic is not None and lic.get("type") == "expression":
                lines.append(f"Licence: {lic.text}")
                body = expression_texts(lic.text)
            elif lic is not None and lic.get("type") == "file":
                lines.append(f"Licence: the package's {lic.text}")
                body = (folder / lic.text).read_text(encoding="utf-8-sig")
            else:
                raise Problem(f"{name} {version} states no licence: replace it, or establish its licence in extra.json")
            copyright_line = more.get("copyright") or (meta["copyright"].text if "copyright" in meta else None)
            if copyright_line is None and lic.get("type") != "file":
                raise Problem(f"{name} {version} states no copyright: add one in extra.json")
            if copyright_line:
                lines.append(f"Copyright: {copyright_line}")
            if "projectUrl" in meta:
                lines.append(f"Project: {meta['projectUrl'].text}")
            if more.get("note"):
                lines.append(more["note"])
            for notices in sorted(folder.glob("THIRD-PARTY-NOTICES*"), key=lambda p: p.name.lower()):
                body += f"\n\n--- {name}'s own {notices.name} ---\n\n" + notices.read_text(encoding="utf-8-sig").rstrip()
            entries.append(entry(f"{name} {version} (NuGet package)", lines, body))
        except Problem as e:
            problems.append(str(e))
    for name in list(build_only) + list(overrides):
        if name not in seen:
            problems.append(f"extra.json names {name}, which the game no longer ships")
    for a in extra["assets"]:
        lines = [f"Licence: {a['license']}", f"Copyright: {a['copyright']}", f"Ships as: {a['ships']}"]
        if a.get("note"):
            lines.append(a["note"])
        try:
            entries.append(entry(f"{a['name']} {a['version']}", lines, expression_texts(a["license"])))
        except Problem as e:
            problems.append(str(e))
    if problems:
        raise Problem("\n".join(problems))
    head = ("Cortado ships the third-party software listed here, each under its own licence.\n"
            "This file is written by packaging/notices/generate.py from the restored packages; do not edit it.\n")
    return head + "\n" + "\n".join(entries)


def main():
    try:
        text = build()
    except Problem as e:
        print(f"notices: {e}", file=sys.stderr)
        return 1
    if "--check" in sys.argv[1:]:
        if not OUT.exists() or OUT.read_text(encoding="utf-8") != text:
            print("notices: THIRD-PARTY-NOTICES is out of date; run packaging/notices/generate.py and commit it", file=sys.stderr)
            return 1
        print(f"notices: THIRD-PARTY-NOTICES covers every shipped package ({text.count(RULE) // 2} entries)")
        return 0
    OUT.write_text(text, encoding="utf-8")
    print(f"notices: wrote {OUT.relative_to(REPO)} ({text.count(RULE) // 2} entries)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
