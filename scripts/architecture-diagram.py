#!/usr/bin/env python3
"""Draws docs/images/architecture.svg from the project files: the four src projects in the
order their references run, each with its folders and file count, the packages each one
ships with, and the tests and tools that build on it.

Run from the repository root: python3 scripts/architecture-diagram.py
Only the standard library; the picture changes when the projects do, so run it again then."""

import os
import re
import sys
from xml.sax.saxutils import escape

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "docs", "images", "architecture.svg")


def project_files():
    found = []
    for top in ("src", "tests", "bench"):
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, top)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
            found += [os.path.join(dirpath, f) for f in filenames if f.endswith(".csproj")]
    return sorted(found)


def read_project(path):
    text = open(path, encoding="utf-8").read()
    here = os.path.dirname(path)
    refs = [os.path.normpath(os.path.join(here, r.replace("\\", "/")))
            for r in re.findall(r'<ProjectReference\s+Include="([^"]+)"', text)]
    # Analyzers (PrivateAssets="all") build with the project but never ship with it.
    packages = [m.group(1) for m in re.finditer(r'<PackageReference\s+Include="([^"]+)"([^>]*)>', text)
                if 'PrivateAssets="all"' not in m.group(2)]
    return {"path": os.path.normpath(path), "dir": here, "refs": refs, "packages": packages}


def folders_and_count(project_dir):
    count = 0
    for dirpath, dirnames, filenames in os.walk(project_dir):
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
        count += sum(1 for f in filenames if f.endswith(".cs"))
    folders = sorted(d for d in os.listdir(project_dir)
                     if os.path.isdir(os.path.join(project_dir, d)) and d not in ("bin", "obj"))
    return folders, count


def chain(src):
    """The src projects ordered so that each references only those after it."""
    by_path = {p["path"]: p for p in src}
    order, left = [], dict(by_path)
    while left:
        tops = [p for p in left.values()
                if not any(p["path"] in q["refs"] for q in left.values() if q is not p)]
        if not tops:
            sys.exit("the src projects reference each other in a circle")
        for p in sorted(tops, key=lambda p: p["path"]):
            order.append(p)
            del left[p["path"]]
    return order


def rel(path):
    return os.path.relpath(path, ROOT).replace(os.sep, "/")


def main():
    projects = [read_project(p) for p in project_files()]
    src = [p for p in projects if rel(p["path"]).startswith("src/")]
    others = [p for p in projects if p not in src]
    order = chain(src)
    index = {p["path"]: i for i, p in enumerate(order)}

    for p in order:
        for r in p["refs"]:
            if r in index and index[r] <= index[p["path"]]:
                sys.exit(f"{rel(p['path'])} references {rel(r)} against the one-way rule")

    box_w, gap, top, line = 230, 70, 90, 17
    infos = [folders_and_count(p["dir"]) for p in order]
    box_h = 62 + line * max(len(f) for f, _ in infos)
    width = 40 + len(order) * box_w + (len(order) - 1) * gap
    pkg_y = top + box_h + 40
    users_y = pkg_y + 70
    most_users = max(sum(1 for o in others if p["path"] in o["refs"]) for p in order)
    height = users_y + 24 + line * max(1, most_users)

    out = []
    add = out.append
    add(f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" '
        f'viewBox="0 0 {width} {height}" font-family="DejaVu Sans, Verdana, sans-serif">')
    add('<defs><marker id="arrow" viewBox="0 0 10 10" refX="9" refY="5" markerWidth="8" '
        'markerHeight="8" orient="auto"><path d="M0,0 L10,5 L0,10 z" fill="#333"/></marker></defs>')
    add(f'<rect width="{width}" height="{height}" fill="#ffffff"/>')
    add('<text x="20" y="32" font-size="20" font-weight="bold" fill="#222">'
        'Tumblefist: four projects, references pointing one way</text>')
    add('<text x="20" y="56" font-size="13" fill="#555">An arrow is a project reference. '
        'Only App opens a window; everything it references runs headless.</text>')

    colours = ["#dbe9f7", "#e3f2dd", "#fbecd5", "#eee3f5"]
    for i, (p, (folders, count)) in enumerate(zip(order, infos)):
        x = 20 + i * (box_w + gap)
        name = rel(p["dir"])
        add(f'<rect x="{x}" y="{top}" width="{box_w}" height="{box_h}" rx="10" '
            f'fill="{colours[i % len(colours)]}" stroke="#333" stroke-width="1.5"/>')
        add(f'<text x="{x + 14}" y="{top + 26}" font-size="17" font-weight="bold" fill="#222">{escape(name)}</text>')
        add(f'<text x="{x + 14}" y="{top + 46}" font-size="12" fill="#555">{count} .cs files</text>')
        for j, folder in enumerate(folders):
            add(f'<text x="{x + 22}" y="{top + 66 + j * line}" font-size="13" fill="#222">{escape(folder)}/</text>')
        for r in p["refs"]:
            if r in index:
                k = index[r]
                x1, x2 = x + box_w, 20 + k * (box_w + gap)
                y = top + 30
                add(f'<line x1="{x1}" y1="{y}" x2="{x2 - 2}" y2="{y}" stroke="#333" '
                    f'stroke-width="2" marker-end="url(#arrow)"/>')
        for j, pkg in enumerate(p["packages"]):
            px = x + 14 + j * 110
            add(f'<line x1="{px + 50}" y1="{top + box_h}" x2="{px + 50}" y2="{pkg_y}" '
                f'stroke="#777" stroke-dasharray="4,3"/>')
            add(f'<rect x="{px}" y="{pkg_y}" width="100" height="26" rx="5" fill="#f4f4f4" stroke="#777"/>')
            add(f'<text x="{px + 50}" y="{pkg_y + 17}" font-size="12" text-anchor="middle" fill="#222">{escape(pkg)}</text>')
        users = sorted(rel(o["dir"]) for o in others if p["path"] in o["refs"])
        add(f'<text x="{x}" y="{users_y}" font-size="12" font-weight="bold" fill="#555">built on by</text>')
        for j, u in enumerate(users or ["nothing else"]):
            add(f'<text x="{x}" y="{users_y + (j + 1) * line}" font-size="12" fill="#555">{escape(u)}</text>')
    add('</svg>')

    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("\n".join(out) + "\n")
    print(rel(OUT))


if __name__ == "__main__":
    main()
