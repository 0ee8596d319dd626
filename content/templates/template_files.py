"""Reading and writing the template files the look scripts rework: the leading // comment lines
are kept, the rest is JSON with comments and trailing commas. A comment line just above a
component ({ "type": ... }) is kept too and written back above that component."""
import json
import os
import re

HERE = os.path.dirname(os.path.abspath(__file__))

# Comments above components, per template name: {component type: [comment lines]}.
_notes = {}

_NOTE = re.compile(r'((?:^[ \t]*//[^\n]*\n)+)[ \t]*\{\s*"type"\s*:\s*"([^"]+)"', re.M)


def load(name):
    with open(os.path.join(HERE, name + ".template.json")) as f:
        text = f.read()
    header = [line for line in text.splitlines() if line.startswith("//")]
    _notes[name] = {m.group(2): [line.strip() for line in m.group(1).splitlines()] for m in _NOTE.finditer(text)}
    body = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    body = re.sub(r",(\s*[}\]])", r"\1", body)
    return header, json.loads(body)


def save(name, header, tree):
    notes = _notes.get(name, {})
    lines = json.dumps(tree, indent=2).splitlines()
    out = []
    for i, line in enumerate(lines):
        if line.strip() == "{" and i + 1 < len(lines):
            m = re.match(r'\s*"type": "([^"]+)",?$', lines[i + 1])
            if m and m.group(1) in notes:
                indent = line[: len(line) - len(line.lstrip())]
                out.extend(indent + note for note in notes[m.group(1)])
        out.append(line)
    with open(os.path.join(HERE, name + ".template.json"), "w") as f:
        f.write("\n".join(header) + "\n")
        f.write("\n".join(out))
        f.write("\n")
