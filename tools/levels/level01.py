# Positions are in tiles (1 = one 6-unit tile) from the start; radii and spacings in world units.
LEVEL = dict(
    name="Meadow",
    idea="roll over props to pick them up, then roll onto the pad to pay the gate.",
    shape="A straight run two tiles wide; a trail of props leads from the start to the first pad.",
    naming="rowcol",
    themes=["Nature", "Nature", "Nature", "Nature"],
    start=(1, 11),
    map=[
        "33", "33", "33",
        "22", "22", "22",
        "11", "11", "11",
        "00", "00", "00", "00",
    ],
    zones=[
        ("Meadow", [("BASIC", 6)]),
        ("Orchard", [("WOOD", 8)]),
        ("Quarry", [("IRON", 10)]),
    ],
    portal=(0, 11.25, 0),
    content=[
        # area 0: a winding trail from the ball to the pad, and a ring of spares round the flowers
        ("trail", "BS", 9, [(0.05, 0.35), (-0.45, 1.0), (0.1, 1.7), (0.35, 2.3)], "meadowtrail"),
        ("arc", "BS", 5, ((0.5, 0.55), 1.3, 200, 520), "flowerring"),
        ("decor", "Flowers", [(0.5, 0.55), (-0.6, -0.55), (-0.72, 1.55), (0.7, 1.7)], "flowers"),
        ("decor", "Tree", [(-0.78, 0.3), (0.78, -0.7)], "tree"),
        # logs too big for the ball until the first gate opens: they wait for the second
        ("dots", "WM", 0, [(-0.78, 2.1, 10), (0.8, 2.2, 60)], "waitinglog"),
        # area 1: wood along the left edge, a half ring of sticks round a boulder
        ("line", "WM", 5, [(-0.55, 3.45), (-0.55, 5.4)], "woodrow"),
        ("arc", "WS", 5, ((0.45, 4.6), 1.7, 190, 350), "stonesticks"),
        ("ob", "Boulder", (0.45, 4.6), 20, "boulder"),
        ("decor", "Flowers", [(0.7, 3.4), (-0.7, 5.75)], "flowers2"),
        # area 2: iron round a tree, a path of small bars, two big ingots by the fence
        ("ring", "IM", 6, ((0.0, 7.45), 2.3), "treering"),
        ("ob", "Tree", (0.0, 7.45), 0, "bigtree"),
        ("trail", "IS", 5, [(-0.65, 6.35), (-0.72, 7.5), (-0.45, 8.55)], "ironpath"),
        ("dots", "IL", 0, [(0.66, 6.5, 90), (0.66, 8.45, 90)], "ingot"),
        # area 3: the portal between two trees, and a last line of props that leads into it
        ("decor", "Tree", [(-0.72, 9.55), (0.72, 9.55)], "gatetree"),
        ("decor", "Flowers", [(-0.55, 11.0), (0.55, 11.0), (-0.6, 10.2), (0.6, 10.2)], "portalflowers"),
        ("line", "WS", 5, [(0.0, 9.35), (0.0, 10.6)], "lastline"),
    ],
)
