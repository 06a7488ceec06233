#!/usr/bin/env python3
"""Turns a hand-drawn ASCII level (tools/LevelAuthor/levels/*.txt) into a Tiled map under assets/levels.

The result is an ordinary Tiled map: open it in Tiled and go on editing there (but then stop
regenerating it from the drawing, or the edits are lost).

    python3 tools/LevelAuthor/author.py                 # every drawing
    python3 tools/LevelAuthor/author.py level04.txt     # one

A drawing starts with "key: value" header lines, then a line "---", then the map rows (top row
first, one character per 100 px tile). Header keys: theme (Jungle, Cave, Ice, Palace), time (the
time limit, seconds), par (the par time for a star, seconds), out (map file name), hostageBase (first hostage ID), headroom (tiles of camera room above the top row), and per-character object
settings such as "B.speedMove: 1.5" or "A.type: Hp". Characters:

    #  ground (solid, edges picked from the neighbours)   =  ledge (solid, ledge art)
    *  decoration tile on the Decor layer                  S  player start    E  exit
    H  frozen hostage     K  checkpoint torch              o  coin   h  health   b  projectile   s  shield
    B  beetle   T  turtle   |  invisible wall that turns patrols
    V  bat: flies along the run of '-' through it          X  spider: drops down the run of ':' below it
    P  rising plant   L  lava jumper   F  frog: hops along the run of '-' through it
    M  mosquito mini-boss: flies along the run of '-' through it, one unit over the floor (health is handed out under its flight)
    W  boss gate: a barrier, with the camera stopping left of it, until the boss is beaten
    ^  spikes (a run is one row)   J  spring   ~~~  crumbling bridge (three cells)
    ?  mystery box   %  brick box   A  reward item   R  spinning star (a vault's treasure mark)
    m  moving platform (a run of 'm' is one platform): travels along the '-' or ':' run next to it
    v  secret vault: the cells between the v's of one row group are covered by a see-through layer
    d  decoration object (the theme's plant)   O  a mark seen only in the editor
"""
import json
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
T = 100  # pixels per tile

# Tile ids of every theme's image collection (gid = id + 1).
TOP_LEFT, TOP, TOP_RIGHT, LEFT, CENTER, CENTER_ALT, RIGHT = 0, 1, 2, 3, 4, 5, 6
BOTTOM_LEFT, BOTTOM, BOTTOM_RIGHT = 7, 8, 9
LEDGE_LEFT, LEDGE_MID, LEDGE_RIGHT = 10, 11, 12
DECOS = (14, 15, 16)
SOLID = "#="


class Level:
    def __init__(self, path):
        self.path = path
        text = open(path, encoding="utf-8").read().split("\n")
        self.header = {}
        i = 0
        while i < len(text) and text[i].strip() != "---":
            line = text[i].split("//")[0].strip()
            if line:
                k, _, v = line.partition(":")
                self.header[k.strip()] = v.strip()
            i += 1
        rows = [r.rstrip("\n") for r in text[i + 1:]]
        while rows and not rows[-1].strip():
            rows.pop()
        self.w = max(len(r) for r in rows)
        self.h = len(rows)
        self.rows = [r.ljust(self.w) for r in rows]
        self.objects = []
        self.next_id = 1
        self.checkpoints = 0

    def at(self, c, r):
        if 0 <= r < self.h and 0 <= c < self.w:
            return self.rows[r][c]
        return " "

    def solid(self, c, r):
        if r >= self.h:
            return self.at(c, self.h - 1) in SOLID
        return self.at(c, r) in SOLID

    def add(self, name, cls, x, y, w=0, h=0, point=False, props=None):
        o = {"id": self.next_id, "name": name, "type": cls, "rotation": 0, "visible": True,
             "x": x, "y": y, "width": w, "height": h}
        if point:
            o["point"] = True
        if props:
            o["properties"] = props
        self.next_id += 1
        self.objects.append(o)
        return o["id"]

    def point(self, name, x, y):
        return self.add(name, "", x, y, point=True)

    def settings(self, ch, defaults):
        """Object settings for one character: the defaults, overridden by "ch.key: value" headers."""
        values = dict(defaults)
        for k, v in self.header.items():
            if k.startswith(ch + ".") and len(k) > 2:
                values[k[2:]] = v
        props = []
        for k, v in values.items():
            props.append(prop(k, v))
        return props


REFERENCES = {"PointA", "PointB", "PointLeft", "PointRight", "PointMoveA", "PointMoveB", "pointA", "pointB",
              "pointGround", "MaxX_camera", "spawnPoint1", "spawnPoint2", "spawnPoint3", "heightSpawn"}


def prop(name, value):
    if name in REFERENCES:
        return {"name": name, "type": "object", "value": int(value)}
    if isinstance(value, bool):
        return {"name": name, "type": "bool", "value": value}
    if isinstance(value, int):
        return {"name": name, "type": "int", "value": value}
    if isinstance(value, float):
        return {"name": name, "type": "float", "value": value}
    s = str(value)
    for kind, conv in (("int", int), ("float", float)):
        try:
            return {"name": name, "type": kind, "value": conv(s)}
        except ValueError:
            pass
    if s in ("true", "false"):
        return {"name": name, "type": "bool", "value": s == "true"}
    return {"name": name, "type": "string", "value": s}


def run(lv, c, r, ch, dc, dr):
    """Length of the run of ch starting next to (c, r) in direction (dc, dr)."""
    n = 0
    while lv.at(c + dc * (n + 1), r + dr * (n + 1)) == ch:
        n += 1
    return n


def ground_tile(lv, c, r):
    up = lv.solid(c, r - 1)
    down = lv.solid(c, r + 1)
    left = lv.solid(c - 1, r)
    right = lv.solid(c + 1, r)
    if lv.at(c, r) == "=":
        if not left and not right:
            return LEDGE_MID
        return LEDGE_LEFT if not left else LEDGE_RIGHT if not right else LEDGE_MID
    if not up:
        return TOP_LEFT if not left else TOP_RIGHT if not right else TOP
    if not down:
        return BOTTOM_LEFT if not left else BOTTOM_RIGHT if not right else BOTTOM
    if not left:
        return LEFT
    if not right:
        return RIGHT
    return CENTER_ALT if (c * 7 + r * 3) % 5 == 0 else CENTER


def build(lv):
    theme = lv.header.get("theme", "Jungle")
    tileset = theme.lower()
    ground = [0] * (lv.w * lv.h)
    decor = [0] * (lv.w * lv.h)
    vault_cells = []
    base = int(lv.header.get("hostageBase", "1000"))
    hostages = 0

    start = end = None
    for r in range(lv.h):
        for c in range(lv.w):
            ch = lv.at(c, r)
            i = r * lv.w + c
            x0, y0 = c * T, r * T
            cx, bottom = x0 + T // 2, y0 + T
            if ch in SOLID:
                ground[i] = ground_tile(lv, c, r) + 1
            elif ch == "*":
                decor[i] = DECOS[(c * 31 + r * 17) % len(DECOS)] + 1
            elif ch == "v":
                vault_cells.append((c, r))
            elif ch == "S":
                start = (cx, bottom)
            elif ch == "E":
                end = (cx, bottom)
                lv.add("Exit", "TriggerWin", cx - 60, bottom - 200, 120, 200)
            elif ch == "H":
                lv.add("Hostage%d" % (hostages + 1), "Hostage", x0, y0, T, T,
                       props=[prop("myID", base + hostages)])
                hostages += 1
            elif ch == "K":
                lv.checkpoints += 1
                lv.add("Torch%d" % lv.checkpoints, "CheckPoint", cx, bottom, point=True,
                       props=[prop("index", lv.checkpoints), prop("animFire", "Fire")])
            elif ch in "ohbs":
                cls = {"o": "Coin", "h": "Hp", "b": "Bullet", "s": "Shield"}[ch]
                lv.add(cls, cls, cx - 25, y0 + 25, 50, 50)
            elif ch == "B":
                lv.add("Beetle", "Enemy1_beetle", cx, bottom, point=True, props=lv.settings("B", {}))
            elif ch == "T":
                lv.add("Turtle", "Enemy2_turtle", cx, bottom, point=True, props=lv.settings("T", {"speedMove": 1.2}))
            elif ch == "|":
                lv.add("Turn", "EnemyWall", x0 + 25, y0, 50, 100)
            elif ch in "VFM":
                left = run(lv, c, r, "-", -1, 0)
                right = run(lv, c, r, "-", 1, 0)
                if left + right == 0:
                    left = right = 3
                y = cy = y0 + T // 2
                if ch == "F":
                    y = bottom
                elif ch == "M":
                    # Flies at the hero's chest height over the cell's floor, where a thrown blade meets it.
                    y = cy = bottom - T
                a = lv.point(ch + "_A", (c - left) * T + T // 2, y)
                b = lv.point(ch + "_B", (c + right) * T + T // 2, y)
                if ch == "V":
                    lv.add("Bat", "Enemy3_bat", cx, cy, point=True,
                           props=[prop("PointA", a), prop("PointB", b)] + lv.settings("V", {"speedMove": 1.5}))
                elif ch == "F":
                    lv.add("Frog", "Enemy7_Frog", cx, bottom, point=True,
                           props=[prop("PointLeft", a), prop("PointRight", b)] + lv.settings("F", {"Health": 3}))
                else:
                    lv.add("Mosquito", "MiniBoss1_mosquito", cx, cy, point=True,
                           props=[prop("PointMoveA", a), prop("PointMoveB", b)] + lv.settings("M", {"firstDir": "Left"}))
                    # Health handed out while the boss hurts the hero: three spots under its flight.
                    spots = [lv.point("HealthSpot%d" % (k + 1), (c - left + (left + right) * k // 2) * T + T // 2, y0) for k in range(3)]
                    top = lv.point("HealthDrop", cx, T)
                    lv.add("SpawnItemSupport", "SpawnItemSupport", cx, y0, point=True,
                           props=[prop("spawnPoint%d" % (k + 1), spots[k]) for k in range(3)] + [prop("heightSpawn", top)])
            elif ch == "X":
                down = run(lv, c, r, ":", 0, 1)
                a = lv.point("Spider_A", cx, y0 + T // 2)
                b = lv.point("Spider_B", cx, (r + max(down, 2)) * T + T // 2)
                lv.add("Spider", "enemy5_spider", cx, y0 + T // 2, point=True,
                       props=[prop("PointA", a), prop("PointB", b)] + lv.settings("X", {"timeAbove": 1.5, "timeDown": 1.0}))
            elif ch == "P":
                lv.add("Plant", "Enemy4_updown", cx, bottom, point=True,
                       props=lv.settings("P", {"timeRest": 2.0, "timeRise": 1.5}))
            elif ch == "L":
                lv.add("LavaJumper", "enemy6_lava", cx, bottom, point=True,
                       props=lv.settings("L", {"timeRest": 2.5, "forceJump": 12.0}))
            elif ch == "^":
                if lv.at(c - 1, r) != "^":
                    n = 1 + run(lv, c, r, "^", 1, 0)
                    lv.add("Spikes", "Spike", x0, bottom - 40, n * T, 40)
            elif ch == "J":
                lv.add("Spring", "Spring", cx, bottom, point=True, props=lv.settings("J", {"forceSpringJump": 20.0}))
            elif ch == "~":
                if lv.at(c - 1, r) != "~":
                    n = 1 + run(lv, c, r, "~", 1, 0)
                    for k in range(0, n, 3):
                        lv.add("Bridge", "StoneBridge", x0 + (k + 1.5) * T, y0, point=True,
                               props=lv.settings("~", {"timeOffColl": 1.0, "timeToReturn": 2.0}))
            elif ch in "?%":
                lv.add("Box", "BoxMystery" if ch == "?" else "BoxBrick", x0, y0, T, T)
            elif ch == "A":
                lv.add("Reward", "ItemAds", x0, y0, T, T, props=lv.settings("A", {"type": "Bullet"}))
            elif ch == "R":
                lv.add("Blade", "RotateObj", x0, y0, T, T, props=lv.settings("R", {"speed": 2.0, "sprite": "items/star"}))
            elif ch == "m":
                if lv.at(c - 1, r) == "m" or lv.at(c, r - 1) == "m":
                    continue
                n = 1 + run(lv, c, r, "m", 1, 0)
                right = run(lv, c + n - 1, r, "-", 1, 0)
                left = run(lv, c, r, "-", -1, 0)
                down = run(lv, c, r, ":", 0, 1)
                upr = run(lv, c, r, ":", 0, -1)
                pcx, pcy = x0 + n * T / 2, y0 + 25
                if right or left:
                    ax, ay, bx, by = pcx, pcy, pcx + (right - left) * T, pcy
                else:
                    ax, ay, bx, by = pcx, pcy, pcx, pcy + (down - upr) * T
                a = lv.point("Platform_A", ax, ay)
                b = lv.point("Platform_B", bx, by)
                lv.add("Platform", "Platform", x0, y0, n * T, 50,
                       props=[prop("pointA", a), prop("pointB", b)]
                       + lv.settings("m", {"speedMove": 2.0, "sprite": "tiles/%s/moving_platform" % theme.lower()}))
            elif ch == "d":
                name = {"jungle": "deco_grass_tuft", "cave": "deco_mushroom", "ice": "deco_pine", "palace": "deco_plant"}[tileset]
                lv.add("Decoration", "Decoration", x0, y0, T, T, props=[prop("sprite", "tiles/%s/%s" % (tileset, name))])
            elif ch == "O":
                lv.add("EditorMark", "OffColor", x0, y0, T, T, props=[prop("sprite", "ui/icon_lock")])
            elif ch == "W":
                # The gate stands on the cell's bottom; the camera stops left of it until the boss is beaten.
                lv.boss_wall = lv.add("BossGate", "BossGate", x0, bottom - 300, T, 300)

    if start is None or end is None:
        raise SystemExit("%s: needs an S and an E" % lv.path)

    layers = [
        {"type": "tilelayer", "id": 1, "name": "Ground", "width": lv.w, "height": lv.h, "x": 0, "y": 0,
         "opacity": 1, "visible": True, "encoding": "csv", "data": ground,
         "properties": [{"name": "solid", "type": "bool", "value": True}]},
        {"type": "tilelayer", "id": 2, "name": "Decor", "width": lv.w, "height": lv.h, "x": 0, "y": 0,
         "opacity": 1, "visible": True, "encoding": "csv", "data": decor},
    ]

    # Vaults: each row group of v's (cells on the same rows, close together) is one covered room.
    groups = []
    for c, r in sorted(vault_cells):
        for g in groups:
            if abs(g["c1"] - c) <= 12 and abs(g["r0"] - r) <= 6:
                g["c0"], g["c1"] = min(g["c0"], c), max(g["c1"], c)
                g["r0"], g["r1"] = min(g["r0"], r), max(g["r1"], r)
                break
        else:
            groups.append({"c0": c, "c1": c, "r0": r, "r1": r})
    for k, g in enumerate(groups):
        name = "Vault%d" % (k + 1)
        data = [0] * (lv.w * lv.h)
        for r in range(g["r0"], g["r1"] + 1):
            for c in range(g["c0"], g["c1"] + 1):
                data[r * lv.w + c] = CENTER + 1
        layers.append({"type": "tilelayer", "id": len(layers) + 1, "name": name, "width": lv.w, "height": lv.h,
                       "x": 0, "y": 0, "opacity": 1, "visible": True, "encoding": "csv", "data": data})
        lv.add(name, "SecretVault", g["c0"] * T, g["r0"] * T, (g["c1"] - g["c0"] + 1) * T,
               (g["r1"] - g["r0"] + 1) * T, props=[prop("tilemap", name)])

    ids = {}
    ids["PlayerStartPos"] = lv.point("PlayerStartPos", start[0], start[1])
    ids["PlayerEndPos"] = lv.point("PlayerEndPos", end[0], end[1])
    ids["MinX"] = lv.point("MinX", 0, lv.h * T // 2)
    ids["MaxX"] = lv.point("MaxX", lv.w * T, lv.h * T // 2)
    ids["MinY"] = lv.point("MinY", lv.w * T // 2, lv.h * T)
    # Camera room above the top row, so a route along a high ledge stays clear of the HUD band.
    ids["MaxY"] = lv.point("MaxY", lv.w * T // 2, -round(float(lv.header.get("headroom", "0")) * T))
    lv.add("DeadZone", "DeadZone", -200, lv.h * T + 50, lv.w * T + 400, 200)
    if hasattr(lv, "boss_wall"):
        lv.add("Custom for Boss", "CustomForBoss", 0, 0, point=True,
               props=[prop("pointGround", lv.boss_wall), {"name": "MaxX_camera", "type": "object", "value": ids["MaxX"]}])
    for o in lv.objects:
        if o.get("properties") is None:
            o.pop("properties", None)

    layers.append({"type": "objectgroup", "id": len(layers) + 1, "name": "Objects", "draworder": "index",
                   "opacity": 1, "visible": True, "x": 0, "y": 0, "objects": lv.objects})

    props = [{"name": "typeMap", "type": "string", "propertytype": "TypeMap", "value": theme}]
    for k in ("PlayerStartPos", "PlayerEndPos", "MinX", "MaxX", "MinY", "MaxY"):
        props.append({"name": k, "type": "object", "value": ids[k]})
    props.append({"name": "timePlay", "type": "float", "value": float(lv.header.get("time", "300"))})
    if "par" in lv.header:
        props.append({"name": "parTime", "type": "float", "value": float(lv.header["par"])})
    return {
        "type": "map", "version": "1.10", "tiledversion": "1.11.2", "orientation": "orthogonal",
        "renderorder": "right-down", "infinite": False, "width": lv.w, "height": lv.h,
        "tilewidth": T, "tileheight": T, "nextlayerid": len(layers) + 1, "nextobjectid": lv.next_id,
        "class": "Level", "properties": props,
        "tilesets": [{"firstgid": 1, "source": "tilesets/%s.tsj" % tileset}],
        "layers": layers,
    }


def write(m, path):
    # Tiled's own layout: tile data one map row per line, everything else indented.
    text = json.dumps(m, indent=1)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text + "\n")


def main(argv):
    src = os.path.join(HERE, "levels")
    names = argv[1:] or sorted(n for n in os.listdir(src) if n.endswith(".txt"))
    for n in names:
        lv = Level(os.path.join(src, os.path.basename(n)))
        m = build(lv)
        out = lv.header.get("out", os.path.splitext(os.path.basename(n))[0] + ".tmj")
        write(m, os.path.join(ROOT, "assets", "levels", out))
        print("%s -> assets/levels/%s (%dx%d, %d objects)" % (n, out, lv.w, lv.h, len(lv.objects)))


if __name__ == "__main__":
    main(sys.argv)
