#!/usr/bin/env python3
"""First drafts of the level templates, from the designs in tools/levels/.

A design names each area's cells on a map of 6 x 6 tiles, each area's theme, the zones between
areas (name and needs), the portal, and what stands on the ground: props laid out in lines, arcs,
rings, trails and clusters, hanging groups, obstacles and scenery. From that this writes
assets/levels/LevelNN.template.json as the game reads it: tiles with their fences (an edge with no
tile beyond it, or with another area beyond it, carries a fence, kept by the earlier area), each
zone on the two-tile line between its areas turned the way on, the later areas' tiles waiting 4
below the ground in groups that rise nearest the gate first, and everything on a later area made a
child of the tile it stands on, so it rides up with it. Every object gets a readable id.

The drafts are finished in the editor: tools/levels/finish/LevelNN.edit holds each level's own
edits (run with `quorvel --edit levels/LevelNN.template.json --script FILE --headless`);
tools/build_levels.sh runs both steps for every level.

Usage: tools/levelgen.py [LEVEL_NUMBER ...]   (run from the repository root; all levels by default)
"""
import importlib.util
import json
import math
import os
import sys

TILE = 6.0
KINDS = {"B": "Basic", "W": "Wood", "I": "Iron"}
SIZES = {"S": "Small", "M": "Medium", "L": "Big"}
TYPE_OF = {"B": "BASIC", "W": "WOOD", "I": "IRON"}
HEIGHT_OF = {"S": 0, "M": 1, "L": 2}
LABEL_COLOUR = {"BASIC": "#FF9A3CFF", "WOOD": "#B98250FF", "IRON": "#A3B6CBFF"}
DIRS = {"N": (0, 1, 0), "E": (1, 0, 90), "S": (0, -1, 180), "W": (-1, 0, 270)}
OBSTACLES = {"Wall", "Pillar", "Crate"}
SOLID_DECOR = {"Tree", "Boulder", "Cactus", "Rock", "Pine", "Snowman"}
FLAT_DECOR = {"Flowers", "DryBush", "IceShards"}


def num(v):
    """The shortest text of a number, as the editor writes them."""
    v = round(float(v), 3)
    if v == int(v):
        return str(int(v))
    return repr(v)


def vec(v):
    return "[" + ", ".join(num(c) for c in v) + "]"


class Level:
    def __init__(self, d):
        self.d = d
        self.n = d["number"]
        rows = d["map"]
        self.cells = {}  # (cx, cz) -> area
        sc, sr = d["start"]  # map column, row of the cell north-east of the world origin
        for r, line in enumerate(rows):
            for c, ch in enumerate(line):
                if ch.isdigit():
                    self.cells[(c - sc, sr - r)] = int(ch)
        self.areas = sorted(set(self.cells.values()))
        assert self.areas == list(range(len(self.areas))), f"level {self.n}: areas {self.areas}"
        self.zones = d["zones"]
        assert len(self.zones) == len(self.areas) - 1, f"level {self.n}: {len(self.zones)} zones for {len(self.areas)} areas"
        self.gates = {}
        for k in range(1, len(self.areas)):
            self.gates[k] = self.find_gate(k)
        self.tile_ids = {}
        self.counter = {}
        self.problems = []

    # -- geometry ----------------------------------------------------------------------------
    @staticmethod
    def centre(cell):
        return (cell[0] * TILE + 3, cell[1] * TILE + 3)

    def cell_at(self, x, z):
        return (math.floor(x / TILE), math.floor(z / TILE))

    def find_gate(self, k):
        given = self.d.get("gates", {}).get(k)
        shared = []
        for cell, a in self.cells.items():
            if a != k - 1:
                continue
            for dname, (dx, dz, _) in DIRS.items():
                if self.cells.get((cell[0] + dx, cell[1] + dz)) == k:
                    shared.append((cell, dname))
        # The zone stands on the gate's tile furthest east, then furthest south (a fixed choice).
        shared.sort(key=lambda e: (-e[0][0], e[0][1]))
        if given:
            (c1, c2, dname) = given
            pair = [(tuple(c1), dname), (tuple(c2), dname)]
            for p in pair:
                assert p in shared, f"level {self.n} zone {k}: gate cell {p} does not face area {k}"
            return pair
        assert len(shared) == 2, f"level {self.n} zone {k}: areas {k - 1} and {k} share {len(shared)} edges, name the gate"
        assert shared[0][1] == shared[1][1]
        return shared

    def gate_line(self, k):
        (c1, d), (c2, _) = self.gates[k]
        dx, dz, yaw = DIRS[d]
        x1, z1 = self.centre(c1)
        x2, z2 = self.centre(c2)
        mx, mz = (x1 + x2) / 2 + dx * 3, (z1 + z2) / 2 + dz * 3
        return mx, mz, yaw, d

    def is_gate_edge(self, cell, d):
        for k, pair in self.gates.items():
            for (c, dd) in pair:
                if c == cell and dd == d:
                    return True
                dx, dz, _ = DIRS[dd]
                opp = {"N": "S", "S": "N", "E": "W", "W": "E"}[dd]
                if (c[0] + dx, c[1] + dz) == cell and d == opp:
                    return True
        return False

    def fences_of(self, cell):
        """The edges of a tile that carry its own fence."""
        a = self.cells[cell]
        out = []
        for d, (dx, dz, _) in DIRS.items():
            other = self.cells.get((cell[0] + dx, cell[1] + dz))
            if self.is_gate_edge(cell, d):
                continue
            if other is None or other > a:
                out.append(d)
        return out

    def rise_groups(self, k):
        """Area k's tiles by steps from the gate, nearest first."""
        start = [(c[0] + DIRS[d][0], c[1] + DIRS[d][1]) for c, d in self.gates[k]]
        dist = {c: 0 for c in start}
        frontier = list(start)
        while frontier:
            nxt = []
            for c in frontier:
                for dx, dz, _ in DIRS.values():
                    n = (c[0] + dx, c[1] + dz)
                    if self.cells.get(n) == k and n not in dist:
                        dist[n] = dist[c] + 1
                        nxt.append(n)
            frontier = nxt
        cells = [c for c, a in self.cells.items() if a == k]
        assert all(c in dist for c in cells), f"level {self.n}: area {k} is not joined to its gate"
        groups = {}
        for c in cells:
            groups.setdefault(dist[c], []).append(c)
        return [sorted(groups[g], key=lambda c: (c[1], c[0])) for g in sorted(groups)]

    # -- content -----------------------------------------------------------------------------
    def fresh_id(self, base):
        self.counter[base] = self.counter.get(base, 0) + 1
        return f"{base}-{self.counter[base]}"

    def items(self):
        """Everything standing on the ground: (id, template, x, z, yaw, extra) in design order."""
        if not hasattr(self, "_items"):
            self._items = [(i, t, x * TILE, z * TILE, yaw, p) for (i, t, x, z, yaw, p) in self.raw_items()]
        return self._items

    def raw_items(self):
        """The design's content with positions in tile units."""
        out = []
        for item in self.d.get("content", []):
            kind = item[0]
            if kind in ("line", "trail", "arc", "ring", "cluster", "dots"):
                out.extend(self.layout(item))
            elif kind == "hang":
                _, prop, (x, z), name = item
                out.append((name, f"templates/groups/{KINDS[prop[0]]}{SIZES[prop[1]]}.template.json", x, z, 0, None))
            elif kind == "ob":
                _, what, (x, z), yaw, name = item
                folder = "obstacles" if what in OBSTACLES else "decor"
                out.append((name, f"templates/{folder}/{what}.template.json", x, z, yaw, None))
            elif kind == "decor":
                _, what, points, base = item
                for i, p in enumerate(points):
                    x, z = p[0], p[1]
                    yaw = p[2] if len(p) > 2 else (37 * (i + 1) * (len(base) + 3)) % 360
                    out.append((f"{base}-{i + 1}", f"templates/decor/{what}.template.json", x, z, yaw, None))
            else:
                raise ValueError(f"level {self.n}: unknown content {kind}")
        return out

    def layout(self, item):
        kind, prop, count, geo, name = item
        template = f"templates/props/{KINDS[prop[0]]}{SIZES[prop[1]]}.template.json"
        pts = []
        if kind in ("line", "trail"):
            path = geo
            lengths = [math.dist(path[i], path[i + 1]) for i in range(len(path) - 1)]
            total = sum(lengths)
            for i in range(count):
                t = total * (i / (count - 1) if count > 1 else 0.5)
                j = 0
                while j < len(lengths) - 1 and t > lengths[j]:
                    t -= lengths[j]
                    j += 1
                f = t / lengths[j] if lengths[j] else 0
                (x1, z1), (x2, z2) = path[j], path[j + 1]
                yaw = math.degrees(math.atan2(x2 - x1, z2 - z1))
                pts.append((x1 + (x2 - x1) * f, z1 + (z2 - z1) * f, yaw))
        elif kind in ("arc", "ring"):
            if kind == "ring":
                (cx, cz), r = geo
                a0, a1, closed = 0, 360, True
            else:
                (cx, cz), r, a0, a1 = geo
                closed = False
            for i in range(count):
                f = i / count if closed else (i / (count - 1) if count > 1 else 0.5)
                a = math.radians(a0 + (a1 - a0) * f)
                pts.append((cx + r / TILE * math.sin(a), cz + r / TILE * math.cos(a), math.degrees(a) + 90))
        elif kind == "cluster":
            # A loose heap round a point: a sunflower spiral, so no two props overlap and none lie on a grid.
            (cx, cz), spacing = geo
            golden = math.pi * (3 - math.sqrt(5))
            for i in range(count):
                r = spacing / TILE * math.sqrt(i + 0.5)
                a = i * golden
                pts.append((cx + r * math.cos(a), cz + r * math.sin(a), (i * 47) % 360))
        elif kind == "dots":
            for p in geo:
                pts.append((p[0], p[1], p[2] if len(p) > 2 else 0))
        out = []
        for (x, z, yaw) in pts:
            out.append((self.fresh_id(name), template, x, z, (round(yaw / 5) * 5) % 360, prop))
        return out

    # -- checks of the draft -----------------------------------------------------------------
    def check_item(self, iid, template, x, z):
        cell = self.cell_at(x, z)
        if cell not in self.cells:
            self.problems.append(f"{iid} at ({num(x)}, {num(z)}) stands on no tile")
            return None
        cx, cz = self.centre(cell)
        lx, lz = x - cx, z - cz
        margin = 0.6 if "/props/" in template else 0.3
        for d in self.fences_of(cell):
            dx, dz, _ = DIRS[d]
            edge_dist = 3 - (lx * dx + lz * dz)
            if edge_dist < margin:
                self.problems.append(f"{iid} at ({num(x)}, {num(z)}) is {edge_dist:.2f} from a fence")
        return cell

    # -- writing -----------------------------------------------------------------------------
    def tile_template(self, cell):
        theme = self.d["themes"][self.cells[cell]]
        alt = (cell[0] + cell[1]) % 2 == 1
        return f"templates/tiles/{theme}{'Alt' if alt else ''}.template.json"

    def write(self, path):
        naming = self.d.get("naming", "tiles")
        tiles_of = {a: sorted([c for c, aa in self.cells.items() if aa == a], key=lambda c: (c[1], c[0])) for a in self.areas}
        fence_ids = {}
        for a in self.areas:
            nt = nf = 0
            zmin = min(c[1] for c in tiles_of[a])
            xmin = min(c[0] for c in tiles_of[a])
            for c in tiles_of[a]:
                if naming == "rowcol":
                    r, col = c[1] - zmin, c[0] - xmin
                    self.tile_ids[c] = f"a{a}r{r}c{col}"
                    names = {"W": f"a{a}r{r}fl", "E": f"a{a}r{r}fr", "S": f"a{a}r{r}fb{col}", "N": f"a{a}r{r}fe{col}"}
                    for d in self.fences_of(c):
                        fence_ids[(c, d)] = names[d]
                else:
                    self.tile_ids[c] = f"a{a}t{nt}"
                    nt += 1
                    for d in self.fences_of(c):
                        fence_ids[(c, d)] = f"a{a}f{nf}"
                        nf += 1

        items = self.items()
        seen = set()
        on_tile = {}
        for it in items:
            iid, template, x, z, yaw, prop = it
            assert iid not in seen, f"level {self.n}: id {iid} twice"
            seen.add(iid)
            cell = self.check_item(iid, template, x, z)
            if cell is not None:
                on_tile.setdefault(cell, []).append(it)

        # Zones stand on the tile of the earlier area beside the gate (their first cell).
        zone_on = {}
        for k in range(1, len(self.areas)):
            zone_on.setdefault(self.gates[k][0][0], []).append(k)
        portal_cell = self.cell_at(self.d["portal"][0] * TILE, self.d["portal"][1] * TILE)
        assert self.cells.get(portal_cell) == self.areas[-1], f"level {self.n}: the portal is not on the last area"

        out = []
        out.append(f"// Level {self.n}, {self.d['name']}: {self.d['idea']}")
        out.append(f"// {self.d['shape']}")
        out.append("// " + " -> ".join(self.d["themes"][a] for a in self.areas) + ".")
        out.append("// Its zones, needs and obstacles are listed in docs/levels.md (a test holds the two together).")
        out.append("{")
        out.append(f'  "name": "Level{self.n:02d}",')
        out.append('  "components": [')
        out.append('    {"type": "TemplateLevelExample"},')
        triggers = ", ".join(f'"#zone{k}/Trigger"' for k in range(1, len(self.areas)))
        out.append(f'    {{"type": "LevelScript", "fields": {{"LevelGroundTrigger": [{triggers}], "Portal": "#portal"}}}}')
        out.append("  ],")
        out.append('  "children": [')
        children = []

        def item_line(it, local_of=None):
            iid, template, x, z, yaw, _ = it
            if local_of is not None:
                cx, cz = self.centre(local_of)
                x, z = x - cx, z - cz
            s = f'{{"template": "{template}", "id": "{iid}", "position": {vec([x, 0, z])}'
            if yaw:
                s += f', "rotation": {vec([0, yaw, 0])}'
            return s + "}"

        def zone_block(k, local_of, indent):
            name, needs = self.zones[k - 1]
            mx, mz, yaw, _ = self.gate_line(k)
            if local_of is not None:
                cx, cz = self.centre(local_of)
                mx, mz = mx - cx, mz - cz
            template = ["Zone", "ZoneTwo", "ZoneThree"][len(needs) - 1]
            p = " " * indent
            lines = [p + "{", f'{p}  "template": "templates/{template}.template.json",', f'{p}  "id": "zone{k}",',
                     f'{p}  "name": "Zone{k} {name}",', f'{p}  "position": {vec([mx, 0, mz])},']
            if yaw:
                lines.append(f'{p}  "rotation": {vec([0, yaw, 0])},')
            lines.append(f'{p}  "overrides": {{')
            lines.append(f'{p}    "Ground._name": "{name}",')
            req = ", ".join(f'{{"resource": "{t}", "required": {n}}}' for t, n in needs)
            lines.append(f'{p}    "Ground._nextGroundResourcesRequired": [{req}],')
            lines.append(f'{p}    "Ground._TilesAnimation": [')
            groups = []
            for g, cells in enumerate(self.rise_groups(k)):
                ids = []
                for c in cells:
                    ids.append(self.tile_ids[c])
                for c in cells:
                    ids.extend(fence_ids[(c, d)] for d in self.fences_of(c))
                groups.append(f'{p}      {{"tileList": [{", ".join(chr(34) + "#" + i + chr(34) for i in ids)}], "AppearTimer": {num(0.15 * g)}}}')
            lines.append(",\n".join(groups))
            lines.append(f"{p}    ],")
            labels = [f'"Trigger/Label{"" if i == 0 else i + 1}/Canvas/Icon/Image.color": "{LABEL_COLOUR[t]}"' for i, (t, _) in enumerate(needs)]
            lines.append(",\n".join(p + "    " + s for s in labels))
            lines.append(f"{p}  }}")
            lines.append(p + "}")
            return "\n".join(lines)

        for a in self.areas:
            for c in tiles_of[a]:
                x, z = self.centre(c)
                later = a > 0
                base = f'{{"template": "{self.tile_template(c)}", "id": "{self.tile_ids[c]}", "position": {vec([x, -4 if later else 0, z])}'
                if later:
                    base += ', "active": false'
                kids = []
                if later:
                    kids = [item_line(it, c) for it in on_tile.get(c, [])]
                    if c == portal_cell:
                        px, pz, pyaw = self.d["portal"]
                        px, pz = px * TILE, pz * TILE
                        cx, cz = self.centre(c)
                        s = f'{{"template": "templates/Portal.template.json", "id": "portal", "position": {vec([px - cx, 0, pz - cz])}'
                        if pyaw:
                            s += f', "rotation": {vec([0, pyaw, 0])}'
                        kids.insert(0, s + "}")
                zones_here = zone_on.get(c, []) if later else []
                if not kids and not zones_here:
                    children.append("    " + base + "}")
                else:
                    block = ["    " + base + ', "children": [']
                    parts = [zone_block(k, c, 6) for k in zones_here] + ["      " + s for s in kids]
                    block.append(",\n".join(parts))
                    block.append("    ]}")
                    children.append("\n".join(block))
            fence_list = [(c, d) for c in tiles_of[a] for d in self.fences_of(c)]
            if naming == "rowcol":
                fence_list.sort(key=lambda e: (e[0][1], "WESN".index(e[1]), e[0][0]))
            for c, d in fence_list:
                x, z = self.centre(c)
                dx, dz, _ = DIRS[d]
                fx, fz = x + dx * 3.25, z + dz * 3.25
                theme = self.d["themes"][a]
                s = f'{{"template": "templates/tiles/Fence{theme}.template.json", "id": "{fence_ids[(c, d)]}", "position": {vec([fx, -4 if a > 0 else 0, fz])}'
                if d in ("N", "S"):
                    s += ', "rotation": [0, 90, 0]'
                if a > 0:
                    s += ', "active": false'
                children.append("    " + s + "}")
            if a == 0:
                children.append(zone_block(1, None, 4))
                for c in tiles_of[0]:
                    for it in on_tile.get(c, []):
                        children.append("    " + item_line(it))
                if portal_cell in tiles_of[0]:
                    raise ValueError("the portal must be on a later area")
        out.append(",\n".join(children))
        out.append("  ]")
        out.append("}")
        text = "\n".join(out) + "\n"
        with open(path, "w") as f:
            f.write(text)
        asset = path.replace(".template.json", ".asset.json")
        with open(asset, "w") as f:
            f.write(json.dumps({"type": "TemplateLevelData", "fields": {"m_id": f"Level{self.n:02d}", "m_levelRef": f"levels/Level{self.n:02d}.template.json"}}) + "\n")

def load_design(n):
    path = os.path.join(os.path.dirname(__file__), "levels", f"level{n:02d}.py")
    spec = importlib.util.spec_from_file_location(f"level{n:02d}", path)
    mod = importlib.util.module_from_spec(spec)
    spec.loader.exec_module(mod)
    d = dict(mod.LEVEL)
    d["number"] = n
    return d


def main(argv):
    numbers = [int(a) for a in argv] or list(range(1, 25))
    bad = False
    for n in numbers:
        lvl = Level(load_design(n))
        lvl.write(f"assets/levels/Level{n:02d}.template.json")
        for p in lvl.problems:
            print(f"level {n}: {p}")
            bad = True
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
