LEVEL = dict(
    name="Sunbend",
    idea="the first turn: a trail of props leads round the corner.",
    shape="An L: north out of the start, then east along a dune; the corner area is three tiles wide.",
    themes=["Desert", "Desert", "Desert", "Desert"],
    start=(1, 4),
    map=[
        "111222333",
        "111222333",
        "00.......",
        "00.......",
        "00.......",
        "00.......",
    ],
    zones=[
        ("Dune", [("BASIC", 7)]),
        ("Bend", [("IRON", 9)]),
        ("Ridge", [("WOOD", 11)]),
    ],
    portal=(7.75, 4, 90),
    content=[
        ("trail", "BS", 9, [(0.0, 0.3), (0.4, 1.1), (-0.3, 1.9), (0.0, 2.5)], "sandtrail"),
        ("line", "BS", 3, [(-0.6, 0.9), (-0.6, 1.4)], "shade"),
        ("decor", "Cactus", [(-0.72, 0.2), (0.72, 1.75)], "cactus"),
        ("decor", "DryBush", [(0.6, -0.6), (-0.6, 2.5), (0.65, 0.5)], "tuft"),
        # the corner: a trail that turns with the road
        ("trail", "IM", 6, [(0.0, 3.3), (0.25, 4.15), (1.0, 4.5), (1.65, 4.1)], "cornertrail"),
        ("arc", "IS", 5, ((-0.45, 4.35), 1.7, 60, 240), "rockring"),
        ("ob", "Rock", (-0.45, 4.35), 15, "cornerrock"),
        ("decor", "DryBush", [(1.6, 3.3), (-0.75, 3.3)], "tuft2"),
        # the ridge: logs along the south fence, a ring round a cactus
        ("line", "WL", 4, [(2.6, 3.35), (4.4, 3.35)], "logs"),
        ("ring", "WM", 6, ((3.5, 4.45), 2.0), "cactusring"),
        ("ob", "Cactus", (3.5, 4.45), 0, "ridgecactus"),
        ("dots", "WS", 0, [(2.4, 4.6), (4.6, 4.65), (4.65, 3.95)], "twig"),
        # the last stretch: cacti flank the way to the portal
        ("decor", "Cactus", [(6.0, 3.25), (6.0, 4.75), (7.2, 3.25), (7.2, 4.75)], "avenue"),
        ("decor", "DryBush", [(5.5, 3.5), (6.6, 4.6), (7.5, 3.4)], "tuft3"),
        ("line", "BS", 6, [(5.3, 4.0), (7.0, 4.0)], "lastline"),
    ],
)
