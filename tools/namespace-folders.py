#!/usr/bin/env python3
"""Makes every C# file's namespace its folder and puts each test beside the folder of the code it tests.

    python3 tools/namespace-folders.py [--no-build] [--dry-run]

Run from anywhere in the repo; safe to run again (a tree already in order is left as it is). In order it:
 1. moves the parts of a partial type that sit in other folders into the folder of its main file (`T.cs`), since a
    type has one namespace and so one folder;
 2. moves the test files named in tools/namespace-folders.tests.tsv (test file -> folder of the code it tests);
    a test the table does not name, in a folder where the tested project holds no code (tests at the project's
    root and the whole-program folders below aside), stays where it is and is listed with the folder whose types
    it names most, and the script ends with status 2 once the rest is done;
 3. sets each file's namespace to its project's root namespace plus its folder (src/Quellara/Data/Profile/X.cs ->
    Quellara.Data.Profile);
 4. drops `using`s of our namespaces that no longer declare any type (they can import nothing);
 5. builds the solution and mends what the build reports, until it builds: a name that no longer binds gets the
    `using` of the one namespace declaring it, a qualified name gets the type's new namespace, a type hidden by a
    namespace of the same name gets an alias inside the file's namespace, a using of a namespace that is gone or
    repeated is dropped. An error it cannot mend is printed and the script ends with status 1.
"""
import argparse
import os
import re
import subprocess
import sys
from collections import Counter, defaultdict

REPO = subprocess.check_output(["git", "rev-parse", "--show-toplevel"], cwd=os.path.dirname(os.path.abspath(__file__)),
                               text=True).strip()
# Projects whose files take their namespace from their folder.
PROJECT_TREES = ["src", "tests"]
# Where the code a test project tests lives.
TESTED_BY = {"tests/Quellara.Tests": "src/Quellara", "tests/Quellara.Engine.Tests": "src/Quellara.Engine"}
# Folders of tests that drive a whole program (its window, its shipped content, its screen catalogue) rather than
# the code of one folder.
WHOLE_PROGRAM_TEST_FOLDERS = {"tests/Quellara.Tests": ["Smoke", "Content", "ScreenCatalogue"]}
MAPPING = os.path.join(REPO, "tools", "namespace-folders.tests.tsv")
# Every tree whose names the build binds (tools and benchmarks use the game's namespaces too).
SOURCE_TREES = ["src", "tests", "tools", "bench"]

NAMESPACE_RE = re.compile(r"^([ \t]*)namespace[ \t]+([\w.]+)[ \t]*(;|\r?\n?[ \t]*\{|\{)", re.M)
TYPE_RE = re.compile(
    r"^[ \t]*(?:\[[^\n]*\][ \t]*)*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|ref|unsafe|file|new)[ \t]+)*"
    r"(class|struct|interface|enum|record(?:[ \t]+(?:class|struct))?|delegate[ \t]+[^(=;]+?)[ \t]+(@?\w+)", re.M)
EXTENSION_RE = re.compile(r"\bstatic[ \t]+[^;{}()=]*?[ \t](\w+)(?:<[^>()]*>)?[ \t]*\([ \t]*this[ \t]")
USING_RE = re.compile(r"^[ \t]*using[ \t]+(?:static[ \t]+)?([\w.]+)[ \t]*;[ \t]*\r?\n", re.M)
ALIAS_RE = re.compile(r"^[ \t]*using[ \t]+(\w+)[ \t]*=[ \t]*([^;]+);[ \t]*\r?\n", re.M)
ERROR_RE = re.compile(r"^(?P<file>[^(\n]+?\.cs)\((?P<line>\d+),(?P<col>\d+)\): error (?P<code>CS\d+): (?P<msg>.*?) \[[^\]]*\]\s*$")


def rel(path):
    return os.path.relpath(path, REPO).replace(os.sep, "/")


def cs_files(tree):
    for base, dirs, files in os.walk(os.path.join(REPO, tree)):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj") and not d.startswith("."))
        for f in sorted(files):
            if f.endswith(".cs"):
                yield os.path.join(base, f)


def read(path):
    with open(path, encoding="utf-8", newline="") as f:
        return f.read()


def write(path, text, dry):
    if dry:
        print(f"would rewrite {rel(path)}")
        return
    with open(path, "w", encoding="utf-8", newline="") as f:
        f.write(text)


def strip_comments(text):
    """The source with comments and string contents blanked, offsets kept, so patterns see only code."""
    out, i, n = [], 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            j = n if j < 0 else j
            out.append(" " * (j - i)); i = j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            j = n if j < 0 else j + 2
            out.append(re.sub(r"[^\n]", " ", text[i:j])); i = j
        elif c == '"' or text.startswith('@"', i) or text.startswith('$"', i) or text.startswith('$@"', i) or text.startswith('@$"', i):
            q = text.index('"', i)
            raw = text.startswith('"""', q)
            verbatim = "@" in text[i:q]
            if raw:
                k = q
                while k < n and text[k] == '"':
                    k += 1
                quotes = text[q:k]
                j = text.find(quotes, k)
                j = n if j < 0 else j + len(quotes)
            else:
                j = q + 1
                while j < n:
                    if text[j] == "\\" and not verbatim:
                        j += 2; continue
                    if text[j] == '"':
                        if verbatim and text.startswith('""', j):
                            j += 2; continue
                        j += 1; break
                    if text[j] == "\n" and not verbatim:
                        break
                    j += 1
            out.append(text[i:q + 1] + re.sub(r"[^\n]", " ", text[q + 1:j - 1]) + '"'); i = j
        elif c == "'" and i + 2 < n and (text[i + 2] == "'" or (text[i + 1] == "\\" and "'" in text[i + 2:i + 9])):
            j = text.index("'", i + 2 if text[i + 1] != "\\" else i + 3) + 1
            out.append("'" + " " * (j - i - 2) + "'"); i = j
        else:
            out.append(c); i += 1
    return "".join(out)


def projects():
    """(project folder relative to the repo, its root namespace) for every project in the project trees."""
    found = []
    for tree in PROJECT_TREES:
        for base, dirs, files in os.walk(os.path.join(REPO, tree)):
            dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
            for f in files:
                if f.endswith(".csproj"):
                    text = read(os.path.join(base, f))
                    m = re.search(r"<RootNamespace>\s*([\w.]+)\s*</RootNamespace>", text)
                    found.append((rel(base), m.group(1) if m else f[:-len(".csproj")]))
    return sorted(found, key=lambda p: -len(p[0]))


def tool_projects():
    """(folder, root namespace) of each project under tools/: programs that nothing in the game or its tests references."""
    found = []
    for base, dirs, files in os.walk(os.path.join(REPO, "tools")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for f in files:
            if f.endswith(".csproj"):
                m = re.search(r"<RootNamespace>\s*([\w.]+)\s*</RootNamespace>", read(os.path.join(base, f)))
                found.append((rel(base), m.group(1) if m else f[:-len(".csproj")]))
    return found


def project_of(path, projs):
    r = rel(path)
    for folder, root in projs:
        if r.startswith(folder + "/"):
            return folder, root
    return None, None


def folder_in_project(path, project):
    return os.path.dirname(rel(path))[len(project):].strip("/")


def expected_namespace(path, projs):
    project, root = project_of(path, projs)
    if project is None:
        return None
    folder = folder_in_project(path, project)
    return root + ("." + folder.replace("/", ".") if folder else "")


def namespaces_in(code):
    """The file's namespace declarations as (start, end, name, file_scoped), found in comment-free code."""
    return [(m.start(2), m.end(2), m.group(2), m.group(3) == ";") for m in NAMESPACE_RE.finditer(code)]


def git_mv(source, target, dry):
    print(f"move {rel(source)} -> {rel(target)}")
    if dry:
        return
    os.makedirs(os.path.dirname(target), exist_ok=True)
    tracked = subprocess.run(["git", "ls-files", "--error-unmatch", source], cwd=REPO, capture_output=True).returncode == 0
    if tracked:
        subprocess.check_call(["git", "mv", source, target], cwd=REPO)
    else:
        os.rename(source, target)
    parent = os.path.dirname(source)
    while parent != REPO and not os.listdir(parent):
        os.rmdir(parent)
        parent = os.path.dirname(parent)


# ---- 1. partial types in one folder ---------------------------------------------------------------------------

def gather_partials(projs):
    """project -> type name -> list of files declaring a top-level part of it."""
    parts = defaultdict(lambda: defaultdict(list))
    for tree in PROJECT_TREES:
        for path in cs_files(tree):
            project, _ = project_of(path, projs)
            if project is None:
                continue
            code = strip_comments(read(path))
            spaces = namespaces_in(code)
            indent = "" if not spaces or spaces[0][3] else "    "
            for m in re.finditer(r"^" + indent + r"(?:\w+[ \t]+)*partial[ \t]+(?:class|struct|interface|record)[ \t]+(\w+)", code, re.M):
                parts[project][m.group(1)].append(path)
    return parts


def gather_partial_moves(projs, dry):
    for project, types in gather_partials(projs).items():
        for name, files in sorted(types.items()):
            folders = {os.path.dirname(f) for f in files}
            if len(folders) < 2:
                continue
            main = [f for f in files if os.path.basename(f) == name + ".cs"]
            home = os.path.dirname(main[0]) if main else Counter(os.path.dirname(f) for f in files).most_common(1)[0][0]
            for f in files:
                if os.path.dirname(f) != home:
                    git_mv(f, os.path.join(home, os.path.basename(f)), dry)


# ---- 2. tests beside their code ---------------------------------------------------------------------------------

def read_mapping():
    table = {}
    if not os.path.exists(MAPPING):
        return table
    for number, line in enumerate(read(MAPPING).splitlines(), 1):
        line = line.split("#", 1)[0].rstrip()
        if not line.strip():
            continue
        cells = line.split("\t")
        if len(cells) != 2:
            sys.exit(f"{rel(MAPPING)}:{number}: expected 'test file<TAB>code folder'")
        folder = cells[1].strip().strip("/")
        table[cells[0].strip()] = "" if folder == "." else folder
    return table


def declared_types_by_folder(source_root):
    folders = defaultdict(set)
    for path in cs_files(source_root):
        for m in TYPE_RE.finditer(strip_comments(read(path))):
            folders[os.path.dirname(rel(path))[len(source_root):].strip("/")].add(m.group(2))
    return folders


def suggest_folder(test_path, source_root, folders):
    words = Counter(re.findall(r"\b[A-Za-z_]\w*\b", strip_comments(read(test_path))))
    scores = Counter()
    for folder, types in folders.items():
        scores[folder] = sum(words[t] for t in types)
    best = scores.most_common(1)
    return best[0][0] if best and best[0][1] > 0 else None


def holds_code(folder):
    return os.path.isdir(folder) and any(f.endswith(".cs") for f in os.listdir(folder))


def move_tests(dry):
    table = read_mapping()
    unmapped = []
    for test_root, source_root in TESTED_BY.items():
        source_abs = os.path.join(REPO, source_root)
        folders = None
        exempt = WHOLE_PROGRAM_TEST_FOLDERS.get(test_root, [])
        for path in list(cs_files(test_root)):
            r = rel(path)
            folder = os.path.dirname(r)[len(test_root):].strip("/")
            target_folder = table.get(r)
            if target_folder is not None:
                if target_folder and not holds_code(os.path.join(source_abs, target_folder)):
                    print(f"{rel(MAPPING)}: {r} -> {target_folder}, a folder of {source_root} without code", file=sys.stderr)
                    unmapped.append(r)
                    continue
                target = os.path.join(REPO, test_root, target_folder, os.path.basename(path))
                if os.path.abspath(target) != os.path.abspath(path):
                    git_mv(path, target, dry)
                continue
            if folder == "" or folder.split("/")[0] in exempt or holds_code(os.path.join(source_abs, folder)):
                continue
            if folders is None:
                folders = declared_types_by_folder(source_root)
            guess = suggest_folder(path, source_root, folders)
            print(f"no mapping for {r}, in a folder of {source_root} without code; left where it is. The code it names "
                  f"most is in {guess or 'no folder'}: add '{r}\t{guess or '?'}' to {rel(MAPPING)}", file=sys.stderr)
            unmapped.append(r)
    return unmapped


# A namespace's new names, and each rewritten file's former namespace, to choose between types of one name.
RENAMED = defaultdict(set)
FORMER_NAMESPACE = {}


# ---- 3. namespace = folder --------------------------------------------------------------------------------------

def rewrite_namespaces(projs, dry):
    for tree in PROJECT_TREES:
        for path in cs_files(tree):
            want = expected_namespace(path, projs)
            if want is None:
                continue
            text = read(path)
            spaces = namespaces_in(strip_comments(text))
            if not spaces:
                continue  # top-level statements or assembly attributes: nothing declared in a namespace
            if len(spaces) > 1:
                print(f"{rel(path)}: several namespace declarations; left as they are", file=sys.stderr)
                continue
            start, end, name, _ = spaces[0]
            if name != want:
                RENAMED[name].add(want)
                FORMER_NAMESPACE[path] = name
                print(f"namespace {rel(path)}: {name} -> {want}")
                write(path, text[:start] + want + text[end:], dry)


# ---- 4/5. usings -------------------------------------------------------------------------------------------------

class Index:
    """Every type and extension method our sources declare, by simple name, with its namespaces."""

    def __init__(self):
        self.types = defaultdict(set)
        self.extensions = defaultdict(set)
        self.namespaces_with_types = set()
        self.namespaces = set()
        for tree in SOURCE_TREES:
            for path in cs_files(tree):
                code = strip_comments(read(path))
                spaces = namespaces_in(code)
                ns = spaces[0][2] if len(spaces) == 1 else ""
                parts = ns.split(".")
                for i in range(1, len(parts) + 1):
                    self.namespaces.add(".".join(parts[:i]))
                body = code[spaces[0][1]:] if spaces else code
                for m in TYPE_RE.finditer(body):
                    if self._top_level(body, m.start(), spaces):
                        self.types[m.group(2)].add(ns)
                        self.namespaces_with_types.add(ns)
                for m in EXTENSION_RE.finditer(body):
                    self.extensions[m.group(1)].add(ns)

    @staticmethod
    def _top_level(body, offset, spaces):
        depth = body.count("{", 0, offset) - body.count("}", 0, offset)
        block = bool(spaces) and not spaces[0][3]
        return depth == (1 if block else 0)

    def only_namespace_of_type(self, name, path=None, text=""):
        """The namespace declaring the type; of several, the one that took over a namespace this file saw (its own
        former namespace, those around it, its usings), else the one sharing most of the file's namespace."""
        found = self.types.get(name.split("<")[0], set())
        if len(found) > 1 and path is not None:
            # A tool's own types are seen only inside its folder (its tests included): nothing else references a tool.
            r = rel(path)
            outside = {root for folder, root in tool_projects() if not r.startswith(folder + "/")}
            inside = {n for n in found if not any(n == o or n.startswith(o + ".") for o in outside)}
            found = inside or found
            code = strip_comments(text)
            spaces = namespaces_in(code)
            current = spaces[0][2] if len(spaces) == 1 else ""
            former = FORMER_NAMESPACE.get(path, current)
            parts = former.split(".")
            seen = [".".join(parts[:i]) for i in range(1, len(parts) + 1)] + [m.group(1) for m in USING_RE.finditer(code)]
            near = {n for s in seen for n in RENAMED.get(s, ()) if n in found}
            if near:
                found = near
            else:
                def shared(n):
                    a, b = n.split("."), current.split(".")
                    k = 0
                    while k < min(len(a), len(b)) and a[k] == b[k]:
                        k += 1
                    return k
                best = max(shared(n) for n in found)
                found = {n for n in found if shared(n) == best}
        return next(iter(found)) if len(found) == 1 else None


def drop_empty_namespace_usings(index, dry):
    """A using of one of our namespaces that declares no type imports nothing."""
    for tree in SOURCE_TREES:
        for path in cs_files(tree):
            text = read(path)
            code = strip_comments(text)
            cut = []
            for m in USING_RE.finditer(code):
                if re.match(r"[ \t]*(global[ \t]+)?using[ \t]+static[ \t]", m.group(0)) or m.group(0).lstrip().startswith("global"):
                    continue
                ns = m.group(1)
                if ns in index.namespaces and ns not in index.namespaces_with_types:
                    cut.append((m.start(), m.end()))
            if cut:
                for start, end in reversed(cut):
                    text = text[:start] + text[end:]
                print(f"usings of namespaces without types dropped in {rel(path)}")
                write(path, text, dry)


def add_using(text, ns):
    """The text with `using ns;` among the usings at its top, System ones first, the rest in order."""
    code = strip_comments(text)
    lines = [m for m in USING_RE.finditer(code) if not m.group(0).lstrip().startswith("using static")]
    first_ns = NAMESPACE_RE.search(code)
    lines = [m for m in lines if first_ns is None or m.start() < first_ns.start()]
    if any(m.group(1) == ns for m in lines):
        return text
    new = f"using {ns};\n"
    if not lines:
        at = first_ns.start() if first_ns else 0
        alias = [m for m in ALIAS_RE.finditer(code) if first_ns is None or m.start() < first_ns.start()]
        if alias:
            at = alias[0].start()
        return text[:at] + new + ("\n" if not alias else "") + text[at:]
    def key(n):
        return (0 if n == "System" or n.startswith("System.") else 1, n)
    after = None
    for m in lines:
        if key(m.group(1)) < key(ns):
            after = m
    at = after.end() if after else lines[0].start()
    return text[:at] + new + text[at:]


def add_inner_alias(text, name, target):
    """An alias inside the file's namespace, where it wins over a namespace of the same name further out."""
    code = strip_comments(text)
    spaces = namespaces_in(code)
    if len(spaces) != 1:
        return None
    declaration = NAMESPACE_RE.search(code)
    line_end = code.index("\n", declaration.end() - 1 if code[declaration.end() - 1] == "\n" else declaration.end()) + 1
    if re.search(r"^[ \t]*using[ \t]+" + re.escape(name) + r"[ \t]*=", code[line_end:], re.M):
        return None
    indent = "" if spaces[0][3] else declaration.group(1) + "    "
    inner = [m for m in ALIAS_RE.finditer(code, line_end) if code[line_end:m.start()].strip() == ""]
    if inner:
        at = inner[-1].end()
        return text[:at] + f"{indent}using {name} = {target};\n" + text[at:]
    return text[:line_end] + f"\n{indent}using {name} = {target};\n" + text[line_end:]


def line_span(text, line):
    starts = [0] + [m.end() for m in re.finditer(r"\n", text)]
    start = starts[line - 1]
    end = starts[line] if line < len(starts) else len(text)
    return start, end


def offset_of(text, line, col):
    return line_span(text, line)[0] + col - 1


def build():
    run = subprocess.run(["dotnet", "build", os.path.join(REPO, "Quellara.sln"), "-c", "Debug", "-nologo", "-clp:NoSummary"],
                         cwd=REPO, capture_output=True, text=True)
    errors = []
    for line in run.stdout.splitlines():
        m = ERROR_RE.match(line.strip())
        if m:
            errors.append((os.path.abspath(os.path.join(REPO, m["file"])), int(m["line"]), int(m["col"]), m["code"], m["msg"]))
    if run.returncode != 0 and not errors:
        print(run.stdout[-4000:], run.stderr[-4000:], sep="\n")
        sys.exit("the build failed without a compiler error to mend")
    return sorted(set(errors))


def mend(error, text, index):
    """The file's text with this error mended in place, a function that adds a using or an alias (applied once every
    in-place mend of the file is done, so the line numbers of the others still hold), or None when the script does
    not know how."""
    path, line, col, code, msg = error
    start, end = line_span(text, line)
    source_line = text[start:end]
    quoted = re.findall(r"'([^']*)'", msg)
    at = offset_of(text, line, col)
    written = re.match(r"[\w.<>]*", text[at:]).group(0)
    if code in ("CS0246", "CS0234") and re.match(r"[ \t]*(global[ \t]+)?using[ \t]+(static[ \t]+)?[\w.]+[ \t]*;", source_line):
        used = re.search(r"using[ \t]+(?:static[ \t]+)?([\w.]+)", source_line).group(1)
        if re.match(r"[ \t]*(global[ \t]+)?using[ \t]+static[ \t]", source_line):
            # A static using of a type that moved: name the type by its namespace.
            type_name = used.rsplit(".", 1)[-1]
            ns = index.only_namespace_of_type(type_name, path, text)
            if ns and f"{ns}.{type_name}" != used:
                return text[:start] + source_line.replace(used, f"{ns}.{type_name}", 1) + text[end:]
            return None
        return text[:start] + text[end:]  # a using of a namespace that is gone
    if code == "CS0105":  # a using that appears twice
        return text[:start] + text[end:]
    if code in ("CS0246", "CS0103") and quoted:
        ns = index.only_namespace_of_type(quoted[0], path, text)
        if ns and add_using(text, ns) != text:
            return lambda t: add_using(t, ns)
    if code in ("CS0103", "CS0234") and quoted and quoted[0] not in index.types:
        requalified = requalify(text, at, path, index)
        if requalified:
            return requalified
    if code == "CS1061" and len(quoted) >= 2:
        found = index.extensions.get(quoted[1], set())
        if len(found) == 1 and add_using(text, next(iter(found))) != text:
            return lambda t: add_using(t, next(iter(found)))
    if code == "CS0234" and len(quoted) == 2:
        member, namespace = quoted
        member = member.split("<")[0]
        # The compiler points at the member of a qualified name, or at the start of a member access.
        before = re.search(r"((?:global::)?[\w.]+)\.[ \t]*$", text[start:at])
        after = re.match(r"((?:global::)?[\w.]+?)\." + re.escape(member) + r"\b", text[at:])
        if after and not before:
            at += len(after.group(1)) + 1
            before = re.search(r"((?:global::)?[\w.]+)\.[ \t]*$", text[start:at])
        prefix = before.group(1) if before else None
        ns = index.only_namespace_of_type(member, path, text)
        bare = prefix[len("global::"):] if prefix and prefix.startswith("global::") else prefix
        if prefix and ns and ns != namespace and (namespace == bare or namespace.endswith("." + bare)):
            # A qualified name of a type that moved: qualify it with the type's namespace.
            qualifier = ("global::" if prefix.startswith("global::") else "") + ns
            return text[:at - len(before.group(0))] + qualifier + "." + text[at:]
        shadowed = namespace.rsplit(".", 1)[-1]
        if prefix and shadowed in index.types and namespace in index.types[shadowed] \
                and (namespace == bare or namespace.endswith("." + bare)):
            # "Engine.Input.TouchCount" meant the type Input, now in the namespace of the same name.
            return text[:at - len(before.group(0))] + prefix + "." + shadowed + "." + text[at:]
        if bare == shadowed and shadow_alias(text, shadowed, index):
            return lambda t: shadow_alias(t, shadowed, index) or t
    if code == "CS0118" and quoted and "is a using alias but is used like a type" in msg:
        # The alias names what is now a namespace holding the type of the same name.
        for m in ALIAS_RE.finditer(strip_comments(text)):
            target = text[m.start(2):m.end(2)].strip()
            last = target.rsplit(".", 1)[-1]
            if m.group(1) == quoted[0] and target in index.types.get(last, ()):
                return text[:m.start(2)] + f"{target}.{last}" + text[m.end(2):]
        return None
    if code == "CS0118" and quoted and "is a namespace but is used like a type" in msg:
        name = quoted[0].rsplit(".", 1)[-1]
        if shadow_alias(text, name, index):
            return lambda t: shadow_alias(t, name, index) or t
    return None


def requalify(text, at, path, index):
    """A name qualified by a namespace that is gone ("Localization.ShippedContent.Root"): qualify its first type
    by that type's namespace."""
    left = at
    while left > 0 and (text[left - 1].isalnum() or text[left - 1] in "_.:"):
        left -= 1
    right = at
    while right < len(text) and (text[right].isalnum() or text[right] in "_."):
        right += 1
    chain = text[left:right]
    rooted = chain.startswith("global::")
    segments = chain[len("global::"):].split(".") if rooted else chain.split(".")
    offset = at - left - (len("global::") if rooted else 0)
    wrong = len(chain[len("global::") if rooted else 0:][:offset].split(".")) - 1
    for i in range(wrong + 1, len(segments)):
        ns = index.only_namespace_of_type(segments[i], path, text)
        if ns:
            qualified = ("global::" if rooted else "") + ".".join([ns] + segments[i:])
            return text[:left] + qualified + text[right:]
        if segments[i] in index.types:
            return None
    return None


def shadow_alias(text, name, index):
    """A type whose simple name is also a namespace nearer the file's: alias it inside the file's namespace."""
    code = strip_comments(text)
    first_ns = NAMESPACE_RE.search(code)
    for m in ALIAS_RE.finditer(code):
        if m.group(1) == name and (first_ns is None or m.start() < first_ns.start()):
            moved = add_inner_alias(text[:m.start()] + text[m.end():], name, text[m.start(2):m.end(2)].strip())
            return moved
    ns = index.only_namespace_of_type(name)
    if ns is None:
        return None
    return add_inner_alias(text, name, f"{ns}.{name}")


def build_and_mend(dry):
    if dry:
        return True
    for round_number in range(1, 40):
        errors = build()
        if not errors:
            print("the solution builds")
            return True
        print(f"build {round_number}: {len(errors)} errors")
        index = Index()
        mended_files, unmended = {}, []
        by_file = defaultdict(list)
        for e in errors:
            by_file[e[0]].append(e)
        for path, file_errors in by_file.items():
            text = original = read(path)
            additions = []
            # Last lines first, so the line numbers of the others still hold.
            for e in sorted(file_errors, key=lambda e: (-e[1], -e[2])):
                mended = mend(e, text, index)
                if callable(mended):
                    additions.append(mended)
                elif mended is None or mended == text:
                    unmended.append(e)
                else:
                    text = mended
            for add in additions:
                text = add(text)
            if text != original:
                mended_files[path] = text
        if not mended_files:
            for path, line, col, code, msg in unmended:
                print(f"{rel(path)}({line},{col}): {code}: {msg}", file=sys.stderr)
            print("errors the script cannot mend remain; mend them by hand and run it again", file=sys.stderr)
            return False
        for path, text in mended_files.items():
            write(path, text, dry)
    return False


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--no-build", action="store_true", help="move and rename only; do not build and mend usings")
    parser.add_argument("--dry-run", action="store_true", help="print what would change and change nothing")
    args = parser.parse_args()
    projs = projects()
    gather_partial_moves(projs, args.dry_run)
    unmapped = move_tests(args.dry_run)
    rewrite_namespaces(projs, args.dry_run)
    drop_empty_namespace_usings(Index(), args.dry_run)
    built = args.no_build or build_and_mend(args.dry_run)
    if not built:
        return 1
    return 2 if unmapped else 0


if __name__ == "__main__":
    sys.exit(main())
