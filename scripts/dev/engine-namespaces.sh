#!/usr/bin/env bash
# Gives every file of src/Engine the namespace of its folder (Engine.<Folder>[.<Sub>]), and every file of
# src/Desktop its own (Desktop.<Folder>, should it grow folders), and brings the rest of the solution
# along: the usings each file now needs, qualified names (in code, crefs, strings and the text snapshots
# under tests/), and the analyzer rule that keeps it so (IDE0130 for src/Engine and src/Desktop).
# The engine's object model was kept in src/Engine/Scene; a namespace Engine.Scene would make the type
# Scene ambiguous wherever both are seen, so that folder's files move to the root of src/Engine and stay
# in namespace Engine.
#
# Written to be run again after other branches are merged: each step looks at the tree as it is, and a
# second run changes nothing. It needs bash, git, python3 (standard library) and the dotnet SDK.
#
#   scripts/dev/engine-namespaces.sh            do it all, then remove the usings that became unused
#   scripts/dev/engine-namespaces.sh --no-format  the same without the dotnet format pass (quick look)
set -euo pipefail

cd "$(git rev-parse --show-toplevel)"

format=1
for arg in "$@"; do
    case "$arg" in
        --no-format) format=0 ;;
        -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "engine-namespaces: unknown option '$arg'" >&2; exit 2 ;;
    esac
done

# Folders whose files are the engine's core and belong at the root of src/Engine, in namespace Engine.
core_folders=(Scene)

# 1. The core folders' files move to the root, keeping anything below them (Scene/X/a.cs -> X/a.cs).
for folder in "${core_folders[@]}"; do
    dir="src/Engine/$folder"
    [ -d "$dir" ] || continue
    while IFS= read -r -d '' file; do
        rel="${file#"$dir"/}"
        target="src/Engine/$rel"
        if [ -e "$target" ]; then
            echo "engine-namespaces: cannot move $file: $target exists already" >&2
            exit 1
        fi
        mkdir -p "$(dirname "$target")"
        if git ls-files --error-unmatch -- "$file" >/dev/null 2>&1; then
            git mv -- "$file" "$target"
        else
            mv -- "$file" "$target"
        fi
        echo "moved $file -> $target"
    done < <(find "$dir" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print0 | sort -z)
    find "$dir" -depth -type d -empty -delete 2>/dev/null || true
    if [ -d "$dir" ] && [ -z "$(find "$dir" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
        rm -rf -- "$dir"
    fi
done

# 2. Namespaces, usings, qualified names and the analyzer rule. Writes the files that the format pass
#    below is to look at (NUL-separated), none when nothing changed.
touched_list="$(mktemp)"
trap 'rm -f "$touched_list"' EXIT

python3 - "$touched_list" "${core_folders[@]}" <<'PY'
import os
import re
import subprocess
import sys

touched_out = sys.argv[1]
CORE = set(sys.argv[2:])
ROOTS = ("src", "tests", "bench", "tools")
# The layers whose namespaces follow their folders: folder, root namespace, and the namespaces that this
# change creates or fills from the root (a file that saw the root namespace may need one of them now; kept
# here so that code merged later with the old names is still brought along).
LAYERS = (
    ("src/Engine", "Engine", {"Engine." + n for n in (
        "Failures", "Hosting", "Input", "Logging", "Mathematics", "Physics", "Rendering", "Resources",
        "Routines", "Storage")}),
    ("src/Desktop", "Desktop", set()),
)
TEXT_SUFFIXES = (".cs", ".txt", ".json", ".xml", ".props", ".targets", ".csproj")


def fail(message):
    print("engine-namespaces: " + message, file=sys.stderr)
    sys.exit(1)


def tracked_and_new(roots):
    out = subprocess.run(["git", "ls-files", "-z", "--cached", "--others", "--exclude-standard", "--", *roots],
                         check=True, capture_output=True).stdout.decode()
    return sorted(p for p in set(out.split("\0")) if p and os.path.isfile(p)
                  and not re.search(r"(^|/)(bin|obj)/", p))


def read(path):
    with open(path, encoding="utf-8", newline="") as f:
        return f.read()


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="") as f:
        f.write(text)


NS_DECL = re.compile(r"^(?P<lead>[ \t]*namespace[ \t]+)(?P<name>[A-Za-z_][\w.]*)(?P<tail>[ \t]*[;{]?)", re.M)
TYPE_DECL = re.compile(
    r"^(?:(?:public|internal|file|static|sealed|abstract|partial|readonly|ref|unsafe|new)[ \t]+)*"
    r"(?:class|struct|interface|enum|record(?:[ \t]+(?:class|struct))?)[ \t]+(?P<name>[A-Za-z_]\w*)", re.M)
DELEGATE_DECL = re.compile(
    r"^(?:(?:public|internal|file|unsafe)[ \t]+)*delegate[ \t]+[\w<>\[\]?, .]+?[ \t]+(?P<name>[A-Za-z_]\w*)[ \t]*[<(]",
    re.M)
EXTENSION = re.compile(r"\bstatic\b[^;{}=]*?[ \t](?P<name>[A-Za-z_]\w*)[ \t]*(?:<[^>]*>)?[ \t]*\([ \t]*this[ \t]")


def expected_namespace(path, folder, root):
    parts = os.path.dirname(os.path.relpath(path, folder)).split(os.sep)
    parts = [p for p in parts if p and p != "."]
    if root == "Engine" and parts and parts[0] in CORE:
        fail(f"{path} is still in a core folder")
    return ".".join([root, *parts])


def top_level_types(text):
    """Types declared at the top of a file-scoped namespace (column 0), one level in for a block-scoped one."""
    names = set()
    block = re.search(r"^[ \t]*namespace[ \t]+[\w.]+[ \t]*\{", text, re.M) is not None
    for m in re.finditer(r"^(?P<indent>[ \t]*)(?P<decl>\S.*)$", text, re.M):
        indent = len(m.group("indent").expandtabs(4))
        if indent != (4 if block else 0):
            continue
        decl = m.group("decl")
        t = TYPE_DECL.match(decl) or DELEGATE_DECL.match(decl)
        if t:
            names.add(t.group("name"))
    return names


# --- each layer's files: where each type is, where it goes -------------------------------------------
class Layer:
    def __init__(self, folder, root, relocated):
        self.root = root
        self.type_home = {}     # type name -> set of namespaces it is declared in (after this run)
        ext_home = {}           # extension method name -> set of namespaces
        self.renames = []       # (path, old namespace, new namespace)
        for path in (p for p in tracked_and_new([folder]) if p.endswith(".cs")):
            text = read(path)
            m = NS_DECL.search(text)
            if not m:
                fail(f"{path} declares no namespace")
            target = expected_namespace(path, folder, root)
            if m.group("name") != target:
                self.renames.append((path, m.group("name"), target))
            for name in top_level_types(text):
                self.type_home.setdefault(name, set()).add(target)
            for e in EXTENSION.finditer(text):
                ext_home.setdefault(e.group("name"), set()).add(target)
        relocated = relocated | {new for _, _, new in self.renames if new != root}

        # A namespace segment named like a type of the layer makes that type's simple name ambiguous in
        # the layer (the reason the core folders move): refuse, so that the folder is renamed (plural) or
        # folded into the root.
        segments = {}
        for namespaces in self.type_home.values():
            for ns in namespaces:
                for seg in ns.split(".")[1:]:
                    segments.setdefault(seg, ns)
        clashes = sorted(f"type {name} vs namespace {segments[name]}" for name in self.type_home if name in segments)
        if clashes:
            fail("a folder is named like a type: " + "; ".join(clashes)
                 + " (name the folder in the plural, or add it to core_folders)")

        # Qualified names Root.T that now live in a sub-namespace (only names the layer declares once).
        self.qualify = {name: next(iter(nss)) for name, nss in self.type_home.items()
                        if len(nss) == 1 and next(iter(nss)) != root}
        self.qualified_re = re.compile(
            r"(?<![\w.])((?:global::)?" + root + r")\.("
            + "|".join(sorted(map(re.escape, self.qualify), key=len, reverse=True)) + r")\b") if self.qualify else None

        # The simple names by which a file may use a relocated namespace.
        self.tokens_of = {}
        for homes in (self.type_home, ext_home):
            for name, nss in homes.items():
                for ns in nss & relocated:
                    self.tokens_of.setdefault(name, set()).add(ns)

    def requalify(self, text):
        if self.qualified_re is None or self.root + "." not in text:
            return text
        return self.qualified_re.sub(
            lambda m: f"{m.group(1)}.{self.qualify[m.group(2)][len(self.root) + 1:]}.{m.group(2)}", text)


layers = [Layer(*layer) for layer in LAYERS]
touched = set()
sees_root = set()   # files that saw a root namespace: where a using may have become unused

# --- the layers' own namespace declarations ------------------------------------------------------------
for path, old, new in (r for layer in layers for r in layer.renames):
    text = read(path)
    text = NS_DECL.sub(lambda m: m.group("lead") + new + m.group("tail"), text, count=1)
    write(path, text)
    touched.add(path)
    print(f"namespace {old} -> {new}: {path}")


# --- usings and qualified names everywhere else ---------------------------------------------------------
USING = re.compile(r"^using[ \t]+(?P<name>[A-Za-z_][\w.]*)[ \t]*;[ \t]*\r?$", re.M)
ANY_USING = re.compile(r"^(?:global[ \t]+)?using[ \t]+(?:static[ \t]+)?(?:[A-Za-z_]\w*[ \t]*=[ \t]*)?[\w.:<>, ]+;[ \t]*\r?$", re.M)


def sort_key(name):
    segs = name.split(".")
    return (segs[0] != "System", [s.lower() for s in segs], segs)


PLAIN_STRING = re.compile(r"(?<![$@\w\"'])\"(?:\\.|[^\"\\\n])*\"|(?<![$\w\"'])@\"(?:[^\"]|\"\")*\"")
INTERPOLATED = re.compile(r"(?<![@\w])\$\"(?:[^\"\\\n]|\\.)*\"")
NAME = re.compile(r"(?<![\w.])(?P<prev>new[ \t]+|\[[ \t]*)?(?P<name>[A-Za-z_]\w*)(?P<call>[ \t]*\()?")


def code_tokens(text):
    """Simple names that may name a type in code or in a doc cref: not after a dot, not in a plain comment
    or string, not called like a method. What this lets through and nothing needs, dotnet format removes."""
    out = set()
    code = []
    for line in text.splitlines():
        if line.lstrip().startswith("///"):
            code.extend(re.findall(r'cref="([^"]*)"', line))
        else:
            code.append(line)
    code = PLAIN_STRING.sub('""', "\n".join(code))
    code = INTERPOLATED.sub(lambda m: " ".join(re.findall(r"(?<!\{)\{([^{}]*)\}", m.group(0))), code)
    code = re.sub(r"/\*.*?\*/", " ", code, flags=re.S)
    code = re.sub(r"//[^\n]*", "", code)
    for m in NAME.finditer(code):
        if m.group("call") and not m.group("prev"):
            continue
        out.add(m.group("name"))
    # A member, local or tuple element named like a type (string Key => ...) is no use of the type, unless
    # the name also stands where only a type can (Key key, new Key, <Key>, Key?, Key[], typeof(Key), is Key).
    for name in list(out):
        n = re.escape(name)
        declared = re.search(r"[\w>?\])][ \t]+" + n + r"\s*(?:=>|\{|;|=(?!=)|,|\))", code)
        if declared and not re.search(
                r"(?<![\w.])" + n + r"(?:[ \t]*\??[ \t]+(?!(?:is|as|and|or|not|when|in|switch|with)\b)[A-Za-z_@]"
                r"|[ \t]*[?]?[ \t]*[<>\[])"
                r"|(?:\bnew|\btypeof\(|\bdefault\(|\bis|\bas|<|:)[ \t]*" + n + r"\b", code):
            out.discard(name)
            continue
        # Only ever a value: an argument or an interpolation hole (Store.SetInt(Key, 1), $"{Key}"), never
        # typeof(Key), default(Key) nor a cast.
        places = list(re.finditer(r"(?<![\w.])" + n + r"\b", code))
        if places and all(re.search(r"[(,{][ \t]*$", code[:m.start()])
                          and not re.search(r"\b(?:typeof|default|sizeof)[ \t]*\([ \t]*$", code[:m.start()])
                          and re.match(r"[ \t]*(?:,|\)(?![ \t]*[\w(@])|\})", code[m.end():])
                          for m in places):
            out.discard(name)
    return out


def file_namespace(text):
    m = NS_DECL.search(text)
    return m.group("name") if m else ""


def sees_root_of(text, ns, root):
    return ns == root or ns.startswith(root + ".") or any(
        m.group("name") == root for m in USING.finditer(text))


def add_usings(text, wanted):
    present = {m.group("name") for m in USING.finditer(text)}
    wanted = sorted(set(wanted) - present, key=sort_key)
    if not wanted:
        return text
    lines = text.split("\n")
    header_end = 0          # the usings sit before the first line that is neither a using, blank nor comment
    regular = []            # (line index, name) of plain usings
    for i, line in enumerate(lines):
        s = line.strip()
        m = USING.match(line)
        if m:
            regular.append((i, m.group("name")))
            header_end = i + 1
        elif ANY_USING.match(line):
            header_end = i + 1
        elif s == "" or s.startswith("//") or s.startswith("#"):
            continue
        else:
            break
    if regular:
        inserts = {}
        for name in wanted:
            at = next((i for i, n in regular if sort_key(n) > sort_key(name)), regular[-1][0] + 1)
            inserts.setdefault(at, []).append(f"using {name};")
        for at in sorted(inserts, reverse=True):
            lines[at:at] = inserts[at]
        return "\n".join(lines)
    # No plain usings yet: a block of its own above what starts the file (a blank line between).
    first = 0
    while first < len(lines) and lines[first].strip() == "":
        first += 1
    block = [f"using {name};" for name in wanted]
    rest = lines[first:]
    if header_end == 0 or header_end <= first:
        return "\n".join(block + [""] + rest)
    # Only static or alias usings so far: plain ones go in front of them.
    return "\n".join(block + rest)


for path in tracked_and_new(list(ROOTS)):
    if not path.endswith(TEXT_SUFFIXES):
        continue
    try:
        original = read(path)
    except UnicodeDecodeError:
        continue
    text = original
    for layer in layers:
        text = layer.requalify(text)
    if path.endswith(".cs"):
        ns = file_namespace(text)
        own = {".".join(ns.split(".")[:i]) for i in range(1, ns.count(".") + 2)} if ns else set()
        wanted = set()
        tokens = None
        for layer in layers:
            if not layer.tokens_of or not sees_root_of(text, ns, layer.root):
                continue
            sees_root.add(path)
            tokens = code_tokens(text) if tokens is None else tokens
            for token in tokens:
                for target in layer.tokens_of.get(token, ()):
                    if target not in own:
                        wanted.add(target)
        text = add_usings(text, wanted)
    if text != original:
        write(path, text)
        touched.add(path)
        print(f"updated {path}")

# --- the analyzer rule ----------------------------------------------------------------------------------
EDITORCONFIG = ".editorconfig"
SECTION = """
# Our own layers' namespaces follow their folders (the framework's and the game's are fixed by name). The
# engine's object model (scene, scene object, component, transform, lifecycle) sits at the root of
# src/Engine in namespace Engine: a folder Scene would make Engine.Scene a namespace and the type ambiguous.
[src/{Engine,Desktop}/**.cs]
dotnet_style_namespace_match_folder = true:error
dotnet_diagnostic.IDE0130.severity = error
"""
config = read(EDITORCONFIG)
if "[src/{Engine,Desktop}/**.cs]" not in config:
    write(EDITORCONFIG, config.rstrip("\n") + "\n" + SECTION)
    touched.add(EDITORCONFIG)
    print(f"updated {EDITORCONFIG}")

for project, root in (("src/Engine/Engine.csproj", "Engine"), ("src/Desktop/Desktop.csproj", "Desktop")):
    if f"<RootNamespace>{root}</RootNamespace>" not in read(project):
        fail(f"{project} needs <RootNamespace>{root}</RootNamespace> for the namespace rule")

# Nothing changed, nothing to clean up; else every file that saw the root namespace may hold a using of
# it that nothing needs now, even where no using was added.
to_format = sorted(p for p in touched | sees_root if p.endswith(".cs")) if touched else []
with open(touched_out, "w", encoding="utf-8") as f:
    f.write("\0".join(to_format))
PY

# 3. The usings that became unused go (only in those files, and only that diagnostic).
if [ "$format" = 1 ] && [ -s "$touched_list" ]; then
    mapfile -d '' -t files < "$touched_list"
    echo "removing unused usings in ${#files[@]} files (dotnet format)"
    # The framework's code writer runs inside the analysis, so it is built first.
    dotnet build src/Generators -v q -nologo >/dev/null
    dotnet format Shiftbot.slnx style --diagnostics IDE0005 --severity info --include "${files[@]}"
fi
echo "engine-namespaces: done"
