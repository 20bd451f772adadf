#!/usr/bin/env python3
"""Prints the table of levels for docs/levels.md from the level files as they are (and each level's
idea and shape from its design). Run from the repository root after remaking levels; the test
LevelTableTests holds the table and the files together."""
import json
import os
import re
import sys

sys.path.insert(0, os.path.dirname(__file__))
import levelgen  # noqa: E402


def read(path):
    text = open(path).read()
    return json.loads("\n".join(l for l in text.split("\n") if not l.lstrip().startswith("//")))


def walk(node):
    yield node
    for c in node.get("children", []):
        yield from walk(c)


def solid(template):
    t = read(os.path.join("assets", template))
    return any(c["type"].endswith("Collider") and not c.get("fields", {}).get("isTrigger") for c in t.get("components", []))


def row(n):
    d = levelgen.load_design(n)
    root = read(f"assets/levels/Level{n:02d}.template.json")
    objects = list(walk(root))[1:]
    by_id = {o.get("id"): o for o in objects}
    script = next(c for c in root["components"] if c["type"] == "LevelScript")
    zones = []
    for ref in script["fields"]["LevelGroundTrigger"]:
        z = by_id[ref[1:].split("/")[0]]["overrides"]
        needs = " + ".join(f'{s["required"]} {s["resource"]}' for s in z["Ground._nextGroundResourcesRequired"])
        zones.append(f'{z["Ground._name"]} {needs}')
    obstacles = sum(1 for o in objects if "template" in o and (o["template"].startswith("templates/obstacles/") or (o["template"].startswith("templates/decor/") and solid(o["template"]))))
    groups = sum(1 for o in objects if o.get("template", "").startswith("templates/groups/"))
    themes = "/".join(d["themes"])
    return f'| {n - 1} | Level{n:02d} {d["name"]} | {themes} | {d["idea"]} | {d["shape"]} | {", ".join(zones)} | {obstacles} | {groups} |'


if __name__ == "__main__":
    for n in range(1, 25):
        print(row(n))
