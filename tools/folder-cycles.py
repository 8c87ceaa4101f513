#!/usr/bin/env python3
"""Folder dependency graph of the game assembly: which folders reach which, and the largest cycle.

A folder uses another when one of its files names a type declared there (resolved through the file's
`using` lines and its enclosing namespaces, as the compiler would). Prints the largest strongly connected
set of folders, with its share of the folders and of the lines, then the floors (the order FloorTests holds) and
any pair of floors that reach each other.

    python3 tools/folder-cycles.py [src/Quellara] [--edges]
"""
import itertools
import os
import re
import sys
from collections import defaultdict

root = next((a for a in sys.argv[1:] if not a.startswith("--")), "src/Quellara")
show_edges = "--edges" in sys.argv

decl_re = re.compile(r"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],\s]+?)\s+([A-Z_][A-Za-z0-9_]*)")
using_re = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?([A-Za-z0-9_.]+)\s*;", re.M)
ns_re = re.compile(r"^\s*namespace\s+([A-Za-z0-9_.]+)", re.M)
ident_re = re.compile(r"\b[A-Za-z_][A-Za-z0-9_]*\b")
dotted_re = re.compile(r"\b(?:[A-Za-z_][A-Za-z0-9_]*\.)+[A-Za-z_][A-Za-z0-9_]*\b")
alias_re = re.compile(r"^\s*using\s+[A-Za-z0-9_]+\s*=\s*([A-Za-z0-9_.]+)\s*;", re.M)
comment_re = re.compile(r"//[^\n]*|/\*.*?\*/", re.S)
string_re = re.compile(r'@?"(?:[^"\\\n]|\\.)*"')

files = []
for dirpath, dirnames, filenames in os.walk(root):
    dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
    for f in filenames:
        if f.endswith(".cs"):
            files.append(os.path.join(dirpath, f))

def folder_of(path):
    rel = os.path.relpath(os.path.dirname(path), root)
    return "." if rel == "." else rel.replace(os.sep, "/")

texts, lines, namespaces = {}, defaultdict(int), {}
types = defaultdict(set)          # type name -> folders declaring it
folder_ns = {}                    # folder -> namespace
for path in files:
    with open(path, encoding="utf-8-sig") as fh:
        text = fh.read()
    folder = folder_of(path)
    lines[folder] += text.count("\n") + 1
    code = string_re.sub('""', comment_re.sub("", text))
    texts[path] = code
    m = ns_re.search(code)
    ns = m.group(1) if m else ""
    namespaces[path] = ns
    folder_ns.setdefault(folder, ns)
    for name in decl_re.findall(code):
        types[name].add(folder)

ns_folder = {ns: f for f, ns in folder_ns.items()}
edges = defaultdict(set)
for path, code in texts.items():
    here = folder_of(path)
    visible = set(using_re.findall(code))
    parts = namespaces[path].split(".")
    visible.update(".".join(parts[:i]) for i in range(1, len(parts) + 1))
    for name in set(ident_re.findall(code)):
        for target in types.get(name, ()):
            if target != here and folder_ns.get(target) in visible:
                edges[here].add(target)
    # Qualified names (Quellara.Ui.Menu.MenuManager, Gameplay.ENEMY_TYPE) and using aliases name a folder too.
    enclosing = [".".join(parts[:i]) for i in range(len(parts), -1, -1)]
    for chain in set(dotted_re.findall(code)) | set(alias_re.findall(code)):
        segs = chain.split(".")
        for cut in range(len(segs), 0, -1):
            prefix = ".".join(segs[:cut])
            hits = [(e + "." + prefix) if e else prefix for e in enclosing]
            target = next((ns_folder[h] for h in hits if h in ns_folder), None)
            if target is None:
                continue
            # only a type declared in that namespace counts: a property named like a folder (Input, Menu) is not one
            declared = types.get(segs[cut], set()) if cut < len(segs) else set()
            owners = [f for f in declared if folder_ns.get(f) == folder_ns[target]]
            if not owners:
                break
            target = owners[0]
            if target != here:
                edges[here].add(target)
            break

# Tarjan's strongly connected components
index, low, stack, on, sccs = {}, {}, [], set(), []
def strong(v, counter=[0]):
    index[v] = low[v] = counter[0]; counter[0] += 1
    stack.append(v); on.add(v)
    for w in edges[v]:
        if w not in index:
            strong(w); low[v] = min(low[v], low[w])
        elif w in on:
            low[v] = min(low[v], index[w])
    if low[v] == index[v]:
        comp = []
        while True:
            w = stack.pop(); on.discard(w); comp.append(w)
            if w == v: break
        sccs.append(comp)
sys.setrecursionlimit(10000)
for v in sorted(lines):
    if v not in index:
        strong(v)

biggest = max(sccs, key=len)
total_lines = sum(lines.values())
cycle_lines = sum(lines[f] for f in biggest) if len(biggest) > 1 else 0
print(f"folders: {len(lines)}, lines: {total_lines}")
if len(biggest) > 1:
    print(f"largest cycle: {len(biggest)} of {len(lines)} folders, {cycle_lines} lines ({100 * cycle_lines / total_lines:.0f} %)")
    for f in sorted(biggest):
        print("  " + f)
else:
    print("largest cycle: none (the folder graph has no cycle)")
# Floors, lowest first; a folder sits on the floor of its longest matching prefix.
FLOORS = ["Core", "Data", "Presentation", "Services", "Gameplay", "Sequences", "Ui", "Meta", "Services/Screens", "Scenes"]
def floor_of(folder):
    hits = [f for f in FLOORS if folder == f or folder.startswith(f + "/")]
    return max(hits, key=len) if hits else None
floor_edges = defaultdict(set)
for f, targets in edges.items():
    for t in targets:
        a, b = floor_of(f), floor_of(t)
        if a and b and a != b:
            floor_edges[a].add((b, f, t))
print("floors, lowest first: " + ", ".join(FLOORS))
reach = {a: {b for b, _, _ in floor_edges[a]} for a in FLOORS}
for k, i, j in itertools.product(FLOORS, FLOORS, FLOORS):
    if k in reach[i] and j in reach[k]:
        reach[i].add(j)
both = [(a, b) for a, b in itertools.combinations(FLOORS, 2) if b in reach[a] and a in reach[b]]
if both:
    print("cycles between floors:")
    for a, b in both:
        print(f"  {a} <-> {b}")
else:
    print("cycles between floors: none")
upward = sorted((f, t) for a in FLOORS for b, f, t in floor_edges[a] if FLOORS.index(b) > FLOORS.index(a))
for f, t in upward:
    print(f"  upward: {f} -> {t}")
if show_edges:
    for f in sorted(edges):
        print(f"{f} -> {', '.join(sorted(edges[f]))}")
