"""Reading and writing the template files the look scripts rework: the leading // comment lines
are kept, the rest is JSON with comments and trailing commas."""
import json
import os
import re

HERE = os.path.dirname(os.path.abspath(__file__))


def load(name):
    with open(os.path.join(HERE, name + ".template.json")) as f:
        text = f.read()
    header = [line for line in text.splitlines() if line.startswith("//")]
    body = re.sub(r"^\s*//.*$", "", text, flags=re.M)
    body = re.sub(r",(\s*[}\]])", r"\1", body)
    return header, json.loads(body)


def save(name, header, tree):
    with open(os.path.join(HERE, name + ".template.json"), "w") as f:
        f.write("\n".join(header) + "\n")
        f.write(json.dumps(tree, indent=2))
        f.write("\n")
