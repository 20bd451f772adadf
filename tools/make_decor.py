#!/usr/bin/env python3
"""Writes the scenery templates (assets/templates/decor) and their materials (assets/materials/decor).

Each decoration is built from the engine's primitive meshes. Solid ones carry a static box collider
the ball rolls around; flat ones have none and the ball rolls through them. Their bottom is at the
origin, so they stand on the ground where they are placed. Run from the repository root.
"""
import json, os

MATERIALS = {
    "Bark": "#6B4226", "Leaves": "#2E7D32", "LeavesLight": "#3F9A45", "Needles": "#1B5E3C",
    "SnowCap": "#FAFCFF", "Coal": "#26262B", "Carrot": "#F2721C", "Ice": "#8FD3F2",
    "Cactus": "#3E8E3A", "CactusFlower": "#F25C8A", "Sandstone": "#B8573A", "SandstoneDark": "#8E3F2A",
    "DryGrass": "#9C8A3C", "Stone": "#7E858C", "StoneDark": "#5F666D", "Petal": "#F2507A",
    "PetalYellow": "#FFD83D", "Stem": "#2F8F3A", "Scarf": "#D7263D",
}

def mesh(name, kind, pos, scale, mat, rot=None, shadows=True):
    o = {"name": name, "position": pos}
    if rot: o["rotation"] = rot
    o["scale"] = scale
    fields = {"mesh": kind, "material": f"materials/decor/{mat}.asset.json"}
    if not shadows: fields["castShadows"] = False
    o["components"] = [{"type": "MeshRenderer", "fields": fields}]
    return o

def box(size, height):
    return {"type": "BoxCollider", "fields": {"size": [size[0], height, size[1]], "center": [0, round(height / 2, 3), 0]}}

DECOR = {
    # nature
    "Tree": ("A round-topped tree (nature), solid: the ball rolls round its trunk and crown.", [box([1.6, 1.6], 3.6)], [
        mesh("Trunk", "Cylinder", [0, 0.8, 0], [0.45, 1.6, 0.45], "Bark"),
        mesh("Crown", "Sphere", [0, 2.5, 0], [2.2, 2, 2.2], "Leaves"),
        mesh("CrownTop", "Sphere", [0.3, 3.3, -0.2], [1.3, 1.2, 1.3], "LeavesLight")]),
    "Boulder": ("A grey boulder (nature), solid.", [box([1.9, 1.6], 1.3)], [
        mesh("Stone", "Sphere", [0, 0.6, 0], [2, 1.3, 1.7], "Stone"),
        mesh("Chip", "Sphere", [0.7, 0.3, 0.6], [0.8, 0.6, 0.7], "StoneDark")]),
    "Flowers": ("A patch of flowers (nature), flat: the ball rolls through it.", [], [
        mesh("Leaf", "Sphere", [0, 0.1, 0], [1.2, 0.2, 1], "Stem", shadows=False),
        mesh("Red", "Sphere", [-0.3, 0.3, 0.2], [0.3, 0.3, 0.3], "Petal", shadows=False),
        mesh("Yellow", "Sphere", [0.3, 0.28, -0.1], [0.3, 0.3, 0.3], "PetalYellow", shadows=False),
        mesh("Red2", "Sphere", [0.05, 0.32, -0.4], [0.25, 0.25, 0.25], "Petal", shadows=False)]),
    # desert
    "Cactus": ("A saguaro cactus (desert), solid.", [box([1, 1], 3.2)], [
        mesh("Stem", "Capsule", [0, 1.5, 0], [1.3, 3, 1.3], "Cactus"),
        mesh("ArmLeft", "Capsule", [-0.55, 1.6, 0], [0.8, 1.2, 0.8], "Cactus"),
        mesh("ArmRight", "Capsule", [0.55, 2.0, 0], [0.8, 1.1, 0.8], "Cactus"),
        mesh("Flower", "Sphere", [0, 3.05, 0], [0.3, 0.2, 0.3], "CactusFlower")]),
    "Rock": ("A red sandstone rock (desert), solid.", [box([2, 1.6], 1.6)], [
        mesh("Block", "Cube", [0, 0.6, 0], [1.9, 1.2, 1.5], "Sandstone", rot=[0, 12, 0]),
        mesh("Top", "Cube", [0.1, 1.35, 0], [1.3, 0.5, 1.1], "SandstoneDark", rot=[0, -8, 0])]),
    "DryBush": ("A tuft of dry grass (desert), flat.", [], [
        mesh("Tuft", "Cone", [0, 0.25, 0], [0.9, 0.5, 0.9], "DryGrass", shadows=False),
        mesh("Tuft2", "Cone", [0.4, 0.2, 0.3], [0.6, 0.4, 0.6], "DryGrass", shadows=False)]),
    # snow
    "Pine": ("A snowy pine (snow), solid.", [box([1.6, 1.6], 3.8)], [
        mesh("Trunk", "Cylinder", [0, 0.4, 0], [0.4, 0.8, 0.4], "Bark"),
        mesh("Low", "Cone", [0, 1.4, 0], [2.1, 1.6, 2.1], "Needles"),
        mesh("Mid", "Cone", [0, 2.3, 0], [1.6, 1.4, 1.6], "Needles"),
        mesh("Top", "Cone", [0, 3.1, 0], [1.1, 1.2, 1.1], "Needles"),
        mesh("Cap", "Cone", [0, 3.55, 0], [0.5, 0.4, 0.5], "SnowCap")]),
    "Snowman": ("A snowman with a carrot nose and a red scarf (snow), solid.", [box([1.4, 1.4], 2.8)], [
        mesh("Base", "Sphere", [0, 0.65, 0], [1.4, 1.3, 1.4], "SnowCap"),
        mesh("Body", "Sphere", [0, 1.6, 0], [1, 0.95, 1], "SnowCap"),
        mesh("Scarf", "Torus", [0, 2.0, 0], [0.75, 0.5, 0.75], "Scarf"),
        mesh("Head", "Sphere", [0, 2.35, 0], [0.7, 0.7, 0.7], "SnowCap"),
        mesh("Nose", "Cone", [0, 2.35, -0.45], [0.14, 0.4, 0.14], "Carrot", rot=[-90, 0, 0]),
        mesh("EyeLeft", "Sphere", [-0.15, 2.48, -0.3], [0.09, 0.09, 0.09], "Coal"),
        mesh("EyeRight", "Sphere", [0.15, 2.48, -0.3], [0.09, 0.09, 0.09], "Coal"),
        mesh("Hat", "Cylinder", [0, 2.78, 0], [0.5, 0.4, 0.5], "Coal")]),
    "IceShards": ("A few ice shards (snow), flat.", [], [
        mesh("Shard", "Cone", [0, 0.45, 0], [0.5, 0.9, 0.5], "Ice", rot=[0, 0, 10], shadows=False),
        mesh("Shard2", "Cone", [0.35, 0.3, 0.2], [0.35, 0.6, 0.35], "Ice", rot=[12, 0, -14], shadows=False),
        mesh("Shard3", "Cone", [-0.3, 0.25, -0.25], [0.3, 0.5, 0.3], "Ice", rot=[-10, 0, 8], shadows=False)]),
}

def main():
    os.makedirs("assets/materials/decor", exist_ok=True)
    os.makedirs("assets/templates/decor", exist_ok=True)
    for name, colour in MATERIALS.items():
        with open(f"assets/materials/decor/{name}.asset.json", "w") as f:
            f.write(json.dumps({"type": "Material", "fields": {"color": colour}}) + "\n")
    for name, (comment, colliders, meshes) in DECOR.items():
        obj = {"name": name}
        if colliders: obj["components"] = colliders
        obj["children"] = meshes
        lines = ["// " + comment + " Its bottom is at the origin.", "{", f'  "name": {json.dumps(name)},']
        if colliders: lines.append(f'  "components": [{", ".join(json.dumps(c) for c in colliders)}],')
        lines.append('  "children": [')
        lines.append(",\n".join("    " + json.dumps(m) for m in meshes))
        lines.append("  ]")
        lines.append("}")
        with open(f"assets/templates/decor/{name}.template.json", "w") as f:
            f.write("\n".join(lines) + "\n")

if __name__ == "__main__":
    main()
