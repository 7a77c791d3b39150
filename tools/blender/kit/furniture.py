"""The furniture kit. Each piece is built in its own frame (x along its width, y towards the
wall, z up; floor pieces centred on `at`, wall pieces with their back on the wall at `at`) and
returns the surfaces it offers. A surface is where cards and kit props may go."""
import math
import random
import zlib

from mathutils import Matrix, Vector

from . import geom
from . import materials as M

REST_ON = ["stands", "lies", "leans"]


class Piece:
    def __init__(self, desc, room):
        self.desc = desc
        self.room = room
        self.id = desc["id"]
        at = desc.get("at", [0, 0, 0])
        self.matrix = Matrix.Translation(Vector(at)) @ Matrix.Rotation(math.radians(desc.get("rotation", 0.0)), 4, "Z")
        self.root = geom.empty(self.id, at, desc.get("rotation", 0.0))
        self.surfaces = []
        self.rng = random.Random(zlib.crc32(f"{room.seed}/{self.id}".encode()))
        self.n = 0

    def p(self, key, default):
        return self.desc.get(key, default)

    def name(self, what):
        self.n += 1
        return f"{self.id}/{what}.{self.n}"

    def box(self, what, size, centre, mat, bevel=0.006, rot=None):
        return geom.box(self.name(what), size, centre, mat, bevel, parent=self.root, rot=rot)

    def cyl(self, what, r, h, at, mat, seg=20):
        return geom.cylinder(self.name(what), r, h, at, mat, seg, parent=self.root)

    def lathe(self, what, prof, at, mat, seg=24, **kw):
        return geom.lathe(self.name(what), prof, at, mat, seg, parent=self.root, **kw)

    def surface(self, sid, kind, x0, x1, y_front, depth, z, clearance, rests=None, capacity=None, props=True):
        """A rest surface on a top face, in the piece's frame: from x0 to x1 along the front edge at
        y_front, `depth` towards the back, at height z."""
        o = self.matrix @ Vector((x0, y_front, z))
        u = self.matrix.to_3x3() @ Vector((x1 - x0, 0, 0))
        v = self.matrix.to_3x3() @ Vector((0, depth, 0))
        width = x1 - x0
        self.surfaces.append({
            "id": f"{self.id}/{sid}", "furniture": self.id, "kind": kind,
            "rests": rests or list(REST_ON), "origin": list(o), "u": list(u), "v": list(v),
            "clearance": round(clearance, 4),
            "capacity": capacity if capacity is not None else max(1, int(width / 0.16)),
            "free": [[0.0, 1.0]], "props": props})

    def hang(self, sid, kind, x0, x1, y, z, drop, capacity=None, props=True, rests=None):
        """A hanging line (hooks, a rail, a nail row) at height z; things hang down up to `drop`."""
        o = self.matrix @ Vector((x0, y, z))
        u = self.matrix.to_3x3() @ Vector((x1 - x0, 0, 0))
        v = self.matrix.to_3x3() @ Vector((0, 0, drop))
        self.surfaces.append({
            "id": f"{self.id}/{sid}", "furniture": self.id, "kind": kind, "rests": rests or ["hangs"],
            "origin": list(o), "u": list(u), "v": list(v), "clearance": round(drop, 4),
            "capacity": capacity if capacity is not None else max(1, int((x1 - x0) / 0.15)),
            "free": [[0.0, 1.0]], "props": props})


def _wood(desc, key="wood", default=(0.52, 0.34, 0.2), along="x"):
    return M.get("wood", tuple(desc.get(key, default)), along=along)


def _handle(pc, x, y, z, mat, horizontal=True, length=0.1):
    if horizontal:
        pc.box("handle", (length, 0.018, 0.014), (x, y - 0.014, z), mat, 0.005)
    else:
        pc.box("handle", (0.014, 0.018, length), (x, y - 0.014, z), mat, 0.005)


# ---- the room itself -------------------------------------------------------------------------

def shell(pc):
    s = pc.desc
    w = s.get("width", 6.0)
    wy = s.get("wallY", 2.0)
    h = s.get("height", 2.7)
    outdoor = s.get("outdoor", False)
    floor_kind = s.get("floor", "wood")
    fc = tuple(s.get("floorColour", (0.5, 0.34, 0.22)))
    if floor_kind == "wood":
        fmat = M.get("planks", fc, size=s.get("plank", 0.14), plane="xy", length=1.4)
    elif floor_kind == "tile":
        fmat = M.get("tile", fc, size=s.get("floorTile", 0.3), plane="xy", grout=(0.45, 0.4, 0.36))
    elif floor_kind == "cobble":
        fmat = M.get("cobble", fc, size=0.18, plane="xy")
    else:
        fmat = M.get(floor_kind, fc)
    geom.box("room/floor", (w + 2, 8.0, 0.1), (0, wy - 4.0, -0.05), fmat, 0.0)
    if not outdoor:
        wk = s.get("wall", "plaster")
        wc = tuple(s.get("wallColour", (0.85, 0.8, 0.7)))
        wmat = M.get(wk, wc, plane="xz") if wk in ("brick", "tile", "planks") else M.get(wk, wc)
        holes = _window_holes(pc.room, wy)
        _wall_with_holes("room/wall", -w / 2 - 1, w / 2 + 1, -0.1, h + 0.1, wy + 0.05, 0.1, wmat, holes)
        t = s.get("tiles")
        if t:
            tm = M.get("tile", tuple(t.get("colour", (0.9, 0.9, 0.88))), size=t.get("size", 0.15), plane="xz")
            x0, x1 = t.get("x", [-w / 2, w / 2])
            _wall_with_holes("room/tiles", x0, x1, t["from"], t["to"], wy - 0.004, 0.01, tm, holes, 0.002)
        wain = s.get("wainscot")
        if wain:
            wm = M.get("painted", tuple(wain.get("colour", (0.4, 0.5, 0.45))))
            geom.box("room/wainscot", (w + 2, 0.02, wain["height"]), (0, wy - 0.01, wain["height"] / 2), wm, 0.003)
            geom.box("room/wainscot-rail", (w + 2, 0.04, 0.035), (0, wy - 0.02, wain["height"]), wm, 0.008)
        sk = M.get("painted", tuple(s.get("skirtingColour", (0.93, 0.91, 0.86))))
        geom.box("room/skirting", (w + 2, 0.025, 0.1), (0, wy - 0.0125, 0.05), sk, 0.006)
        geom.box("room/ceiling", (w + 2, 8.0, 0.1), (0, wy - 4.0, h + 0.05), M.get("plaster", (0.9, 0.88, 0.84)), 0.0)
        geom.box("room/cornice", (w + 2, 0.06, 0.06), (0, wy - 0.03, h - 0.03), sk, 0.01)
        if s.get("closed", True):
            front = s.get("frontY", wy - 5.0)
            geom.box("room/front-wall", (w + 2, 0.1, h + 0.2), (0, front - 0.05, h / 2), wmat, 0.0)
            for sx in (-1, 1):
                geom.box("room/end-wall", (0.1, wy - front, h + 0.2), (sx * (w / 2 + 0.05), (wy + front) / 2, h / 2), wmat, 0.0)
        side = s.get("sideWall")
        if side:
            x = side["x"]
            sign = 1 if x > 0 else -1
            geom.box("room/side-wall", (0.1, 8.0, h + 0.2), (x + sign * 0.05, wy - 4.0, h / 2), wmat, 0.0)
    else:
        # outdoors: a backdrop (sea, hedge, houses) far behind, lit by the sky
        back = s.get("backdrop", "sky")
        if back == "sea":
            geom.box("room/sea", (60, 30, 0.1), (0, wy + 15, -0.02), M.get("water", tuple(s.get("seaColour", (0.1, 0.42, 0.55))), rough=0.3), 0.0)
        elif back == "hedge":
            geom.box("room/hedge", (w + 6, 0.6, s.get("hedgeHeight", 1.9)), (0, wy + 0.3, s.get("hedgeHeight", 1.9) / 2),
                     M.get("foliage", (0.2, 0.36, 0.14)), 0.08)
        elif back == "wall":
            wk = s.get("wall", "brick")
            wc = tuple(s.get("wallColour", (0.6, 0.35, 0.25)))
            wmat = M.get(wk, wc, plane="xz")
            _wall_with_holes("room/wall", -w / 2 - 3, w / 2 + 3, -0.1, h, wy + 0.05, 0.1, wmat, _window_holes(pc.room, wy))
            # the eaves of the building's roof above the wall
            eave = M.get("painted", tuple(s.get("eaveColour", (0.3, 0.25, 0.22))))
            geom.box("room/eave", (w + 6, 0.5, 0.12), (0, wy - 0.15, h + 0.06), eave, 0.02)
            geom.box("room/fascia", (w + 6, 0.03, 0.2), (0, wy - 0.41, h + 0.02), M.get("painted", tuple(s.get("fasciaColour", (0.4, 0.34, 0.28)))), 0.008)
            # the building's inside, dark behind its windows
            geom.box("room/inside", (w + 6, 0.1, h), (0, wy + 1.5, h / 2), M.get("painted", (0.08, 0.07, 0.06)), 0.0)
    # the floor in front of the furniture: a strip things may stand or lie on
    fy = s.get("floorStrip", [wy - 1.9, 0.7])
    fx = s.get("floorX", [-1.7, 1.9])
    pc.surface("floor", "floor", fx[0], fx[1], fy[0], fy[1], 0.0, 2.0, capacity=8, props=False)


def _window_holes(room, wy):
    """The openings the back wall needs for the room's windows (x0, x1, z0, z1)."""
    holes = []
    for sp in room.data["furniture"]:
        if sp.get("kit") == "window" and abs(sp.get("rotation", 0.0)) < 1e-6 and abs(sp["at"][1] - wy) < 0.05:
            x, _, z = sp["at"]
            w, h = sp.get("width", 1.0), sp.get("height", 1.1)
            holes.append((x - w / 2, x + w / 2, z, z + h))
    return sorted(holes)


def _wall_with_holes(name, x0, x1, z0, z1, yc, thick, mat, holes, bevel=0.0):
    """A wall slab from x0 to x1 and z0 to z1 (centred at y = yc) with rectangular openings."""
    xs = sorted({x0, x1} | {v for hx0, hx1, _, _ in holes for v in (hx0, hx1) if x0 < v < x1})
    for a, b in zip(xs, xs[1:]):
        mid = (a + b) / 2
        spans = [(z0, z1)]
        for hx0, hx1, hz0, hz1 in holes:
            if hx0 <= mid <= hx1:
                nxt = []
                for s0, s1 in spans:
                    if hz1 <= s0 or hz0 >= s1:
                        nxt.append((s0, s1))
                        continue
                    if hz0 > s0:
                        nxt.append((s0, hz0))
                    if hz1 < s1:
                        nxt.append((hz1, s1))
                spans = nxt
        for s0, s1 in spans:
            if s1 - s0 > 1e-4:
                geom.box(name, (b - a, thick, s1 - s0), ((a + b) / 2, yc, (s0 + s1) / 2), mat, bevel)


# ---- storage ---------------------------------------------------------------------------------

def shelving(pc):
    w, d, h = pc.p("width", 1.2), pc.p("depth", 0.38), pc.p("height", 2.0)
    n = pc.p("shelves", 5)
    wood = _wood(pc.desc)
    side = _wood(pc.desc, along="z")
    t = 0.025
    y0 = -d / 2
    pc.box("side", (t, d, h), (-w / 2 + t / 2, 0, h / 2), side)
    pc.box("side", (t, d, h), (w / 2 - t / 2, 0, h / 2), side)
    pc.box("top", (w, d, t), (0, 0, h - t / 2), wood)
    pc.box("plinth", (w - 2 * t, 0.02, 0.08), (0, y0 + 0.02, 0.04), wood)
    if pc.p("back", True):
        pc.box("back", (w - 2 * t, 0.01, h - t), (0, d / 2 - 0.005, h / 2), M.get("wood", tuple(c * 0.8 for c in pc.p("wood", (0.52, 0.34, 0.2)))), 0.0)
    bottom = 0.08
    levels = [bottom + (h - bottom - t) * i / n for i in range(n)]
    for i, z in enumerate(levels):
        pc.box("shelf", (w - 2 * t, d - 0.012, t), (0, -0.006, z + t / 2), wood)
        top = levels[i + 1] if i + 1 < n else h - t
        pc.surface(f"shelf-{i + 1}", "shelf", -w / 2 + t, w / 2 - t, y0, d - 0.03, z + t, top - z - t)
    if pc.p("topSurface", h < 2.1):
        pc.surface("top", "shelf", -w / 2, w / 2, y0, d, h, 2.6 - h)


def wall_shelf(pc):
    w, d = pc.p("width", 1.0), pc.p("depth", 0.22)
    wood = _wood(pc.desc)
    t = 0.028
    pc.box("board", (w, d, t), (0, -d / 2, t / 2), wood)
    metal = M.get("metal", (0.15, 0.14, 0.13), rough=0.5)
    for x in (-w / 2 + 0.12, w / 2 - 0.12):
        pc.box("bracket", (0.02, d * 0.8, 0.02), (x, -d * 0.4, -0.012), metal, 0.004)
        pc.box("bracket", (0.02, 0.02, 0.14), (x, -0.012, -0.07), metal, 0.004)
    pc.surface("board", "shelf", -w / 2, w / 2, -d, d - 0.02, t, pc.p("clearance", 0.34))


def cabinet(pc):
    """A cupboard with shelves behind glass doors ("glass"), open ("open") or on legs as a sideboard."""
    w, d, h = pc.p("width", 1.0), pc.p("depth", 0.4), pc.p("height", 1.9)
    n = pc.p("shelves", 4)
    doors = pc.p("doors", "open")
    body = M.get("painted", tuple(pc.p("colour", (0.45, 0.55, 0.52))))
    inner = M.get("painted", tuple(c * 0.85 for c in pc.p("inside", pc.p("colour", (0.45, 0.55, 0.52)))))
    t = 0.03
    y0 = -d / 2
    pc.box("side", (t, d, h), (-w / 2 + t / 2, 0, h / 2), body)
    pc.box("side", (t, d, h), (w / 2 - t / 2, 0, h / 2), body)
    pc.box("top", (w + 0.04, d + 0.03, 0.04), (0, -0.015, h - 0.02), body, 0.01)
    pc.box("back", (w - 2 * t, 0.012, h), (0, d / 2 - 0.006, h / 2), inner, 0.0)
    base = pc.p("base", 0.1)
    pc.box("base", (w, d, base), (0, 0, base / 2), body)
    levels = [base + (h - 0.04 - base) * i / n for i in range(n)]
    for i, z in enumerate(levels):
        pc.box("shelf", (w - 2 * t, d - 0.03, 0.022), (0, 0.0, z + 0.011), inner)
        top = levels[i + 1] if i + 1 < n else h - 0.04
        pc.surface(f"shelf-{i + 1}", "cabinet", -w / 2 + t, w / 2 - t, y0 + 0.03, d - 0.06, z + 0.022, top - z - 0.022)
    if doors == "glass":
        glass = M.get("glass", (0.92, 0.96, 0.95))
        for sx in (-1, 1):
            cx = sx * w / 4
            fr = body
            pc.box("door", (w / 2 - 0.01, 0.02, 0.05), (cx, y0 - 0.01, base + 0.025), fr)
            pc.box("door", (w / 2 - 0.01, 0.02, 0.05), (cx, y0 - 0.01, h - 0.065), fr)
            pc.box("door", (0.05, 0.02, h - base - 0.04), (cx - w / 4 + 0.03, y0 - 0.01, (h + base) / 2 - 0.02), fr)
            pc.box("door", (0.05, 0.02, h - base - 0.04), (cx + w / 4 - 0.03, y0 - 0.01, (h + base) / 2 - 0.02), fr)
            g = pc.box("glass", (w / 2 - 0.1, 0.004, h - base - 0.14), (cx, y0 - 0.01, (h + base) / 2 - 0.02), glass, 0.0)
            g.visible_shadow = False
            _handle(pc, cx - sx * (w / 4 - 0.06), y0 - 0.02, h * 0.5, M.get("metal", (0.8, 0.7, 0.45)), False, 0.08)


def counter(pc):
    w, d, h = pc.p("width", 2.4), pc.p("depth", 0.6), pc.p("height", 0.92)
    top_mat = M.get(pc.p("top", "wood"), tuple(pc.p("topColour", (0.55, 0.36, 0.2))), along="x")
    body = M.get(pc.p("body", "painted"), tuple(pc.p("bodyColour", (0.42, 0.55, 0.5))))
    dark = M.get("painted", (0.08, 0.08, 0.08))
    brass = M.get("metal", (0.78, 0.62, 0.36), rough=0.3)
    y0 = -d / 2
    plinth = 0.1
    pc.box("plinth", (w - 0.04, d - 0.08, plinth), (0, 0.04, plinth / 2), dark, 0.002)
    if pc.p("openUnits", []):
        pc.box("carcass-back", (w, 0.02, h - plinth - 0.04), (0, d / 2 - 0.01, plinth + (h - plinth - 0.04) / 2), body, 0.002)
        pc.box("carcass-top", (w, d - 0.04, 0.2), (0, 0.02, h - 0.04 - 0.1), body, 0.004)
        pc.box("carcass-end", (0.02, d - 0.04, h - plinth - 0.04), (-w / 2 + 0.01, 0.02, plinth + (h - plinth - 0.04) / 2), body, 0.002)
        pc.box("carcass-end", (0.02, d - 0.04, h - plinth - 0.04), (w / 2 - 0.01, 0.02, plinth + (h - plinth - 0.04) / 2), body, 0.002)
        dark_in = M.get("painted", tuple(c * 0.5 for c in pc.p("bodyColour", (0.42, 0.55, 0.5))))
        pc.box("carcass-inside", (w - 0.04, 0.01, h - plinth - 0.3), (0, d / 2 - 0.03, plinth + (h - plinth - 0.3) / 2), dark_in, 0.0)
    else:
        pc.box("carcass", (w, d - 0.04, h - plinth - 0.04), (0, 0.02, plinth + (h - plinth - 0.04) / 2), body, 0.004)
    pc.box("worktop", (w + 0.04, d + 0.03, 0.04), (0, -0.015, h - 0.02), top_mat, 0.006)
    units = max(1, round(w / 0.6))
    uw = w / units
    drawer_h = 0.16
    open_i = pc.p("openDrawer", -1)
    for i in range(units):
        cx = -w / 2 + uw * (i + 0.5)
        dz = h - 0.04 - 0.015 - drawer_h / 2
        if i == open_i:
            pull = 0.28
            inner = M.get("wood", (0.7, 0.55, 0.38))
            pc.box("drawer-front", (uw - 0.012, 0.022, drawer_h - 0.01), (cx, y0 - 0.011 - pull, dz), body, 0.004)
            pc.box("drawer-bottom", (uw - 0.06, d - 0.1, 0.012), (cx, y0 + (d - 0.1) / 2 - pull, dz - drawer_h / 2 + 0.02), inner, 0.002)
            for sx in (-1, 1):
                pc.box("drawer-side", (0.012, d - 0.1, drawer_h - 0.04), (cx + sx * (uw / 2 - 0.035), y0 + (d - 0.1) / 2 - pull, dz - 0.01), inner, 0.002)
            pc.box("drawer-back", (uw - 0.06, 0.012, drawer_h - 0.04), (cx, y0 + d - 0.1 - pull, dz - 0.01), inner, 0.002)
            pc.box("drawer-hole", (uw - 0.02, 0.004, drawer_h - 0.02), (cx, y0 - 0.001, dz), dark, 0.0)
            _handle(pc, cx, y0 - 0.022 - pull, dz, brass)
            pc.surface("drawer", "drawer", cx - uw / 2 + 0.045, cx + uw / 2 - 0.045, y0 - pull + 0.02, d - 0.14,
                       dz - drawer_h / 2 + 0.026, drawer_h * 0.9, rests=["inside", "lies"], capacity=3, props=False)
        else:
            pc.box("drawer-front", (uw - 0.012, 0.02, drawer_h - 0.01), (cx, y0 - 0.01, dz), body, 0.004)
            _handle(pc, cx, y0 - 0.02, dz, brass)
        door_h = h - 0.04 - drawer_h - 0.03 - plinth
        if i in pc.p("openUnits", []):
            # an open unit: no door, a shelf half way, the inside in shade
            inside = M.get("wood", (0.62, 0.48, 0.32))
            pc.box("unit-back", (uw - 0.03, 0.01, door_h), (cx, d / 2 - 0.05, plinth + door_h / 2), inside, 0.0)
            for sx in (-1, 1):
                pc.box("unit-side", (0.018, d - 0.06, door_h + 0.01), (cx + sx * (uw / 2 - 0.009), 0.0, plinth + door_h / 2), body, 0.003)
            mid = plinth + door_h / 2
            pc.box("unit-floor", (uw - 0.03, d - 0.06, 0.02), (cx, 0.0, plinth + 0.01), inside, 0.003)
            pc.box("unit-shelf", (uw - 0.03, d - 0.08, 0.02), (cx, 0.0, mid), inside, 0.003)
            pc.surface(f"unit-{i + 1}-low", "shelf", cx - uw / 2 + 0.02, cx + uw / 2 - 0.02, y0 + 0.01, d - 0.1, plinth + 0.02, door_h / 2 - 0.04)
            pc.surface(f"unit-{i + 1}-mid", "shelf", cx - uw / 2 + 0.02, cx + uw / 2 - 0.02, y0 + 0.01, d - 0.1, mid + 0.01, door_h / 2 - 0.03)
            continue
        pc.box("door", (uw - 0.012, 0.02, door_h), (cx, y0 - 0.01, plinth + 0.005 + door_h / 2), body, 0.004)
        pc.box("door-panel", (uw - 0.11, 0.006, door_h - 0.1), (cx, y0 - 0.021, plinth + 0.005 + door_h / 2), body, 0.003)
        _handle(pc, cx + (uw / 2 - 0.06) * (1 if i % 2 else -1), y0 - 0.02, plinth + door_h - 0.08, brass, False, 0.09)
    pc.surface("top", "counter", -w / 2 + 0.02, w / 2 - 0.02, y0 + 0.02, d - 0.06, h, pc.p("clearance", 0.5))


def dresser(pc):
    """A chest of drawers; `open` lists the drawers pulled out (0 = top), which take things inside."""
    w, d, h = pc.p("width", 1.0), pc.p("depth", 0.45), pc.p("height", 0.9)
    rows = pc.p("drawers", 3)
    opened = set(pc.p("open", [0]))
    body = _wood(pc.desc, "wood", (0.45, 0.28, 0.16))
    inner = M.get("wood", (0.72, 0.58, 0.4))
    brass = M.get("metal", (0.78, 0.62, 0.36), rough=0.3)
    dark = M.get("painted", (0.06, 0.05, 0.05))
    y0 = -d / 2
    legs = 0.1
    for sx in (-1, 1):
        for sy in (-1, 1):
            pc.box("leg", (0.05, 0.05, legs), (sx * (w / 2 - 0.04), sy * (d / 2 - 0.04), legs / 2), body, 0.01)
    pc.box("carcass", (w, d - 0.02, h - legs - 0.03), (0, 0.01, legs + (h - legs - 0.03) / 2), body, 0.006)
    pc.box("top", (w + 0.04, d + 0.02, 0.03), (0, -0.01, h - 0.015), body, 0.008)
    dh = (h - legs - 0.05) / rows
    for i in range(rows):
        z = h - 0.04 - dh * (i + 0.5)
        if i in opened:
            pull = min(0.3, d * 0.6)
            pc.box("drawer-front", (w - 0.05, 0.022, dh - 0.012), (0, y0 - 0.011 - pull, z), body, 0.005)
            pc.box("drawer-bottom", (w - 0.1, d - 0.08, 0.012), (0, y0 + (d - 0.08) / 2 - pull, z - dh / 2 + 0.02), inner, 0.002)
            for sx in (-1, 1):
                pc.box("drawer-side", (0.012, d - 0.08, dh - 0.04), (sx * (w / 2 - 0.055), y0 + (d - 0.08) / 2 - pull, z - 0.01), inner, 0.002)
            pc.box("drawer-back", (w - 0.1, 0.012, dh - 0.04), (0, y0 + d - 0.08 - pull, z - 0.01), inner, 0.002)
            pc.box("drawer-hole", (w - 0.06, 0.004, dh - 0.02), (0, y0 - 0.001, z), dark, 0.0)
            for sx in (-1, 1):
                _handle(pc, sx * w / 4, y0 - 0.022 - pull, z, brass)
            pc.surface(f"drawer-{i + 1}", "drawer", -w / 2 + 0.07, w / 2 - 0.07, y0 - pull + 0.02, d - 0.12,
                       z - dh / 2 + 0.026, dh * 0.85, rests=["inside", "lies"], capacity=4, props=True)
        else:
            pc.box("drawer-front", (w - 0.05, 0.02, dh - 0.012), (0, y0 - 0.01, z), body, 0.005)
            for sx in (-1, 1):
                _handle(pc, sx * w / 4, y0 - 0.02, z, brass)
    pc.surface("top", "dresser", -w / 2 + 0.02, w / 2 - 0.02, y0 + 0.01, d - 0.04, h, pc.p("clearance", 0.7))


def table(pc):
    w, d, h = pc.p("width", 1.2), pc.p("depth", 0.7), pc.p("height", 0.76)
    wood = _wood(pc.desc, "wood", (0.5, 0.32, 0.19))
    legw = 0.055
    for sx in (-1, 1):
        for sy in (-1, 1):
            pc.box("leg", (legw, legw, h - 0.04), (sx * (w / 2 - 0.06), sy * (d / 2 - 0.06), (h - 0.04) / 2), M.get("wood", tuple(pc.p("wood", (0.5, 0.32, 0.19))), along="z"), 0.01)
    pc.box("apron", (w - 0.14, 0.02, 0.08), (0, -d / 2 + 0.06, h - 0.08), wood)
    pc.box("apron", (w - 0.14, 0.02, 0.08), (0, d / 2 - 0.06, h - 0.08), wood)
    pc.box("top", (w, d, 0.04), (0, 0, h - 0.02), wood, 0.01)
    cloth = pc.p("cloth", None)
    top = h
    if cloth:
        cm = M.get("fabric", tuple(cloth), stripes=pc.p("clothStripes", 18.0), colour2=(0.95, 0.93, 0.88))
        cw = w * 0.62
        pc.box("cloth", (cw, d * 0.9, 0.004), (0, 0, h + 0.002), cm, 0.001)
        pc.box("cloth-drape", (cw, 0.004, 0.16), (0, -d * 0.45, h - 0.078), cm, 0.001)
        top = h + 0.004
    pc.surface("top", pc.p("kind", "table"), -w / 2 + 0.03, w / 2 - 0.03, -d / 2 + 0.03, d - 0.06, top, pc.p("clearance", 1.2))
    if pc.p("lowerShelf", False):
        pc.box("lower", (w - 0.14, d - 0.14, 0.025), (0, 0, 0.16), wood)
        pc.surface("lower", "table", -w / 2 + 0.1, w / 2 - 0.1, -d / 2 + 0.08, d - 0.16, 0.1725, h - 0.25)


def bench(pc):
    pc.desc.setdefault("height", 0.45)
    pc.desc.setdefault("depth", 0.38)
    pc.desc.setdefault("kind", "bench")
    table(pc)


def plinth(pc):
    w, d, h = pc.p("width", 0.45), pc.p("depth", 0.45), pc.p("height", 1.0)
    mat = M.get(pc.p("material", "stone"), tuple(pc.p("colour", (0.86, 0.84, 0.8))))
    pc.box("base", (w + 0.06, d + 0.06, 0.08), (0, 0, 0.04), mat, 0.012)
    pc.box("body", (w, d, h - 0.12), (0, 0, 0.08 + (h - 0.12) / 2), mat, 0.008)
    pc.box("cap", (w + 0.05, d + 0.05, 0.04), (0, 0, h - 0.02), mat, 0.01)
    pc.surface("top", "plinth", -w / 2, w / 2, -d / 2, d, h, pc.p("clearance", 0.8), capacity=pc.p("capacity", 2))
    if pc.p("vitrine", False):
        glass = M.get("glass", (0.95, 0.98, 0.97))
        gh = pc.p("glassHeight", 0.5)
        for c, s in [((0, -d / 2, h + gh / 2), (w, 0.006, gh)), ((0, d / 2, h + gh / 2), (w, 0.006, gh)),
                     ((-w / 2, 0, h + gh / 2), (0.006, d, gh)), ((w / 2, 0, h + gh / 2), (0.006, d, gh)),
                     ((0, 0, h + gh), (w, d, 0.006))]:
            g = pc.box("glass", s, c, glass, 0.0)
            g.visible_shadow = False
        metal = M.get("metal", (0.75, 0.62, 0.4))
        for sx in (-1, 1):
            for sy in (-1, 1):
                pc.box("post", (0.012, 0.012, gh), (sx * w / 2, sy * d / 2, h + gh / 2), metal, 0.002)
        pc.surfaces[-1]["clearance"] = gh - 0.02


def vitrine(pc):
    """A long display case: a wooden base, glass on every side, two glass shelves."""
    w, d, h = pc.p("width", 1.6), pc.p("depth", 0.5), pc.p("height", 1.8)
    wood = _wood(pc.desc, "wood", (0.35, 0.2, 0.12))
    glass = M.get("glass", (0.95, 0.98, 0.97))
    base = pc.p("base", 0.75)
    pc.box("base", (w, d, base), (0, 0, base / 2), wood, 0.01)
    pc.box("top", (w + 0.03, d + 0.03, 0.05), (0, 0, h - 0.025), wood, 0.01)
    for sx in (-1, 1):
        for sy in (-1, 1):
            pc.box("post", (0.035, 0.035, h - base), (sx * (w / 2 - 0.018), sy * (d / 2 - 0.018), (h + base) / 2), wood, 0.006)
    gh = h - base - 0.05
    for c, s in [((0, -d / 2 + 0.01, base + gh / 2), (w - 0.04, 0.005, gh)), ((-w / 2 + 0.01, 0, base + gh / 2), (0.005, d - 0.04, gh)),
                 ((w / 2 - 0.01, 0, base + gh / 2), (0.005, d - 0.04, gh))]:
        g = pc.box("glass", s, c, glass, 0.0)
        g.visible_shadow = False
    pc.box("back", (w - 0.04, 0.01, gh), (0, d / 2 - 0.02, base + gh / 2), M.get("fabric", tuple(pc.p("lining", (0.35, 0.12, 0.14)))), 0.0)
    n = pc.p("levels", 2)
    levels = [base + gh * i / n for i in range(n)]
    for i, z in enumerate(levels):
        if i > 0:
            g = pc.box("glass-shelf", (w - 0.06, d - 0.06, 0.008), (0, 0, z), glass, 0.0)
            g.visible_shadow = False
        top = levels[i + 1] if i + 1 < n else h - 0.05
        pc.surface(f"level-{i + 1}", "vitrine", -w / 2 + 0.04, w / 2 - 0.04, -d / 2 + 0.04, d - 0.1, z + 0.004, top - z - 0.01)


def stall(pc):
    """A market stall or kiosk counter: a slatted body, a sloped display, an awning on posts."""
    w, d, h = pc.p("width", 1.8), pc.p("depth", 0.7), pc.p("height", 0.9)
    wood = _wood(pc.desc, "wood", (0.55, 0.38, 0.22))
    for i in range(int(h / 0.1)):
        pc.box("slat", (w, 0.02, 0.085), (0, -d / 2, 0.05 + i * 0.1), wood, 0.006)
    pc.box("body", (w - 0.04, d - 0.04, h - 0.05), (0, 0, (h - 0.05) / 2), M.get("wood", (0.3, 0.2, 0.12)), 0.0)
    pc.box("top", (w + 0.04, d + 0.04, 0.04), (0, 0, h - 0.02), wood, 0.008)
    pc.surface("top", "stall", -w / 2 + 0.03, w / 2 - 0.03, -d / 2 + 0.03, d - 0.06, h, pc.p("clearance", 0.9))
    aw = pc.p("awning", True)
    if aw:
        ah = pc.p("awningHeight", 2.3)
        postm = M.get("wood", (0.4, 0.28, 0.16), along="z")
        for sx in (-1, 1):
            pc.box("post", (0.05, 0.05, ah), (sx * (w / 2 - 0.03), d / 2 - 0.03, ah / 2), postm, 0.01)
        stripes = M.get("fabric", tuple(pc.p("awningColour", (0.8, 0.2, 0.18))), stripes=6.0, colour2=(0.95, 0.93, 0.88))
        pc.box("awning", (w + 0.2, d + 0.3, 0.02), (0, -0.1, ah), stripes, 0.004, rot=Matrix.Rotation(math.radians(-12), 4, "X"))
        pc.box("shelf", (w - 0.1, 0.22, 0.025), (0, d / 2 - 0.12, ah - 0.65), wood)
        pc.surface("back-shelf", "shelf", -w / 2 + 0.08, w / 2 - 0.08, d / 2 - 0.23, 0.2, ah - 0.6375, 0.42)
        pc.hang("awning-hooks", "hook-rail", -w / 2 + 0.1, w / 2 - 0.1, -d / 2 - 0.1, ah - 0.1, 0.5)


def crate(pc):
    w, d, h = pc.p("width", 0.5), pc.p("depth", 0.35), pc.p("height", 0.3)
    wood = M.get("wood", tuple(pc.p("wood", (0.68, 0.52, 0.32))))
    n = max(2, round(h / 0.1))
    sh = h / n
    for i in range(n):
        # boards with narrow gaps between them, as a fruit crate is made
        z = sh * (i + 0.5)
        hh = sh * 0.82
        pc.box("slat", (w, 0.015, hh), (0, -d / 2 + 0.0075, z), wood, 0.004)
        pc.box("slat", (w, 0.015, hh), (0, d / 2 - 0.0075, z), wood, 0.004)
        pc.box("slat", (0.015, d - 0.03, hh), (-w / 2 + 0.0075, 0, z), wood, 0.004)
        pc.box("slat", (0.015, d - 0.03, hh), (w / 2 - 0.0075, 0, z), wood, 0.004)
    for sx in (-1, 1):
        for sy in (-1, 1):
            pc.box("corner", (0.03, 0.03, h), (sx * (w / 2 - 0.03), sy * (d / 2 - 0.03), h / 2), wood, 0.004)
    pc.box("bottom", (w - 0.02, d - 0.02, 0.012), (0, 0, 0.012), wood, 0.002)
    pc.surface("inside", "crate", -w / 2 + 0.02, w / 2 - 0.02, -d / 2 + 0.02, d - 0.04, 0.018, h + 0.1,
               rests=["inside", "stands", "lies"], capacity=pc.p("capacity", 3), props=pc.p("filled", True))


def basket(pc):
    w, d, h = pc.p("width", 0.45), pc.p("depth", 0.34), pc.p("height", 0.24)
    mat = M.get("fabric", tuple(pc.p("colour", (0.7, 0.55, 0.32))), stripes=90.0, colour2=(0.5, 0.37, 0.2))
    r = w / 2
    sq = d / w
    pc.lathe("basket", [(r * 0.82, 0.0), (r * 0.9, 0.02), (r, h * 0.8), (r * 1.02, h)], (0, 0, 0), mat, 28, cap_top=False, squash=sq)
    pc.lathe("rim", [(r * 0.98, h - 0.012), (r * 1.05, h - 0.006), (r * 1.05, h + 0.006), (r * 0.98, h + 0.012)], (0, 0, 0), mat, 28, squash=sq, cap_top=False, cap_bottom=False)
    pc.surface("inside", "basket", -r * 0.7, r * 0.7, -d / 2 * 0.7, d * 0.7, 0.03, h + 0.1,
               rests=["inside"], capacity=pc.p("capacity", 2), props=pc.p("filled", True))


def rug(pc):
    w, d = pc.p("width", 1.6), pc.p("depth", 1.0)
    mat = M.get("fabric", tuple(pc.p("colour", (0.6, 0.3, 0.2))), stripes=pc.p("stripes", 9.0), colour2=tuple(pc.p("colour2", (0.85, 0.75, 0.55))))
    pc.box("rug", (w, d, 0.008), (0, 0, 0.004), mat, 0.003)


# ---- on the walls ----------------------------------------------------------------------------

def window(pc):
    w, h = pc.p("width", 1.0), pc.p("height", 1.1)
    frame = M.get("painted", tuple(pc.p("frameColour", (0.93, 0.92, 0.88))))
    v = pc.p("view", "garden")
    low, sky, hz = {"garden": ((0.28, 0.45, 0.2), (0.68, 0.82, 0.96), 0.58), "sea": ((0.16, 0.42, 0.58), (0.7, 0.84, 0.97), 0.5),
                    "street": ((0.62, 0.5, 0.42), (0.7, 0.82, 0.95), 0.72), "night": ((0.05, 0.06, 0.12), (0.12, 0.16, 0.3), 0.3),
                    "inside": ((0.16, 0.11, 0.07), (0.3, 0.22, 0.14), 0.45)}[v]
    view = M.get("view", (1, 1, 1), low=low, sky=sky, horizon=hz, strength=pc.p("viewStrength", 1.4))
    reveal = 0.1
    vp = geom.plane(pc.name("view"), (-w / 2 - 0.3, reveal + 0.3, -0.3), (w + 0.6, 0, 0), (0, 0, h + 0.6), view, parent=pc.root)
    vp.visible_shadow = False
    vp.visible_glossy = False
    inner = M.get("plaster", tuple(pc.p("revealColour", (0.85, 0.82, 0.76))))
    pc.box("reveal", (0.02, reveal, h), (-w / 2 - 0.01, reveal / 2 - 0.002, h / 2), inner, 0.0)
    pc.box("reveal", (0.02, reveal, h), (w / 2 + 0.01, reveal / 2 - 0.002, h / 2), inner, 0.0)
    pc.box("reveal", (w + 0.04, reveal, 0.02), (0, reveal / 2 - 0.002, h + 0.01), inner, 0.0)
    pc.box("reveal", (w + 0.04, reveal, 0.02), (0, reveal / 2 - 0.002, -0.01), inner, 0.0)
    ft, fd = 0.06, 0.09
    pc.box("frame", (w + 2 * ft, fd, ft), (0, -fd / 2, -ft / 2), frame)
    pc.box("frame", (w + 2 * ft, fd, ft), (0, -fd / 2, h + ft / 2), frame)
    pc.box("frame", (ft, fd, h), (-w / 2 - ft / 2, -fd / 2, h / 2), frame)
    pc.box("frame", (ft, fd, h), (w / 2 + ft / 2, -fd / 2, h / 2), frame)
    mull = pc.p("panes", [2, 2])
    for i in range(1, mull[0]):
        x = -w / 2 + w * i / mull[0]
        pc.box("mullion", (0.03, 0.04, h), (x, -0.03, h / 2), frame, 0.004)
    for j in range(1, mull[1]):
        z = h * j / mull[1]
        pc.box("mullion", (w, 0.04, 0.03), (0, -0.03, z), frame, 0.004)
    if pc.p("glass", False):
        # off by default: glass in the window mirrors the room and the lamps in odd places
        g = pc.box("glass", (w, 0.004, h), (0, -0.05, h / 2), M.get("glass", (1, 1, 1)), 0.0)
        g.visible_shadow = False
    sd = pc.p("sill", 0.16)
    if sd > 0:
        pc.box("sill", (w + 0.24, sd, 0.04), (0, -sd / 2, -ft - 0.02), frame, 0.008)
        pc.surface("sill", "sill", -w / 2 - 0.08, w / 2 + 0.08, -sd + 0.01, sd - 0.03, -ft, pc.p("clearance", h * 0.6))
    if pc.p("curtains", False):
        cm = M.get("fabric", tuple(pc.p("curtainColour", (0.75, 0.35, 0.3))), stripes=40.0, colour2=tuple(c * 0.85 for c in pc.p("curtainColour", (0.75, 0.35, 0.3))))
        for sx in (-1, 1):
            for k in range(5):
                pc.box("curtain", (0.05, 0.05, h + 0.3), (sx * (w / 2 + 0.1 + k * 0.035), -0.12 - (k % 2) * 0.025, h / 2 + 0.1), cm, 0.02)
        pc.box("rod", (w + 0.6, 0.024, 0.024), (0, -0.14, h + 0.27), M.get("metal", (0.7, 0.6, 0.4)), 0.011)


def frame(pc):
    w, h = pc.p("width", 0.4), pc.p("height", 0.5)
    fm = _wood(pc.desc, "wood", (0.38, 0.22, 0.1))
    t = 0.035
    pc.box("frame", (w, 0.03, t), (0, -0.015, t / 2), fm, 0.008)
    pc.box("frame", (w, 0.03, t), (0, -0.015, h - t / 2), fm, 0.008)
    pc.box("frame", (t, 0.03, h), (-w / 2 + t / 2, -0.015, h / 2), fm, 0.008)
    pc.box("frame", (t, 0.03, h), (w / 2 - t / 2, -0.015, h / 2), fm, 0.008)
    geom.plane(pc.name("canvas"), (-w / 2 + t, -0.012, t), (w - 2 * t, 0, 0), (0, 0, h - 2 * t), M.painting(pc.rng.randrange(1000)), parent=pc.root)


def hook_rail(pc):
    w = pc.p("width", 1.0)
    n = pc.p("hooks", 6)
    metal = M.get("metal", tuple(pc.p("colour", (0.2, 0.19, 0.18))), rough=0.4)
    pc.box("rail-plate", (w, 0.012, 0.05), (0, -0.006, 0), _wood(pc.desc, "wood", (0.45, 0.3, 0.18)), 0.004)
    pc.box("rod", (w, 0.014, 0.014), (0, -0.045, 0.0), metal, 0.006)
    for i in range(n):
        x = -w / 2 + w * (i + 0.5) / n
        pc.box("hook", (0.006, 0.04, 0.006), (x, -0.045, -0.012), metal, 0.002)
        pc.box("hook", (0.006, 0.006, 0.025), (x, -0.062, -0.026), metal, 0.002)
    pc.hang("hooks", "hook-rail", -w / 2, w / 2, -0.06, -0.015, pc.p("drop", 0.45), capacity=n)


def pegboard(pc):
    w, h = pc.p("width", 1.2), pc.p("height", 0.9)
    board = M.get("cardboard", tuple(pc.p("colour", (0.72, 0.58, 0.4))))
    pc.box("board", (w, 0.015, h), (0, -0.03, h / 2), board, 0.003)
    dots = M.get("painted", (0.12, 0.1, 0.08))
    # the holes, as small dark squares a few mm proud of the board
    step = 0.05
    vs, fs = [], []
    for i in range(int(w / step)):
        for j in range(int(h / step)):
            x = -w / 2 + step * (i + 0.5)
            z = step * (j + 0.5)
            b = len(vs)
            s = 0.004
            vs += [(x - s, -0.0378, z - s), (x + s, -0.0378, z - s), (x + s, -0.0378, z + s), (x - s, -0.0378, z + s)]
            fs.append((b, b + 1, b + 2, b + 3))
    geom.obj_from(pc.name("holes"), vs, fs, dots, parent=pc.root)
    rows = pc.p("rows", 2)
    for r in range(rows):
        z = h - 0.08 - r * (h - 0.1) / rows
        pc.hang(f"hooks-{r + 1}", "hook-rail", -w / 2 + 0.05, w / 2 - 0.05, -0.05, z, (h - 0.1) / rows - 0.04,
                capacity=max(2, int(w / 0.14)))
        metal = M.get("metal", (0.3, 0.3, 0.3))
        for i in range(int(w / 0.14)):
            x = -w / 2 + 0.1 + i * 0.14
            pc.box("peg", (0.006, 0.05, 0.006), (x, -0.062, z), metal, 0.002)


def lamp(pc):
    style = pc.p("style", "pendant")
    brass = M.get("metal", (0.78, 0.62, 0.36), rough=0.3)
    shade_m = M.get(pc.p("shade", "metal"), tuple(pc.p("shadeColour", (0.18, 0.3, 0.26))), rough=0.4)
    bulb = M.get("emission", (1.0, 0.85, 0.6), strength=pc.p("glow", 12.0))
    import bpy
    light_z = 0.0
    if style == "pendant":
        drop = pc.p("drop", 0.6)
        pc.box("cord", (0.008, 0.008, drop), (0, 0, -drop / 2), M.get("painted", (0.05, 0.05, 0.05)), 0.0)
        z = -drop
        pc.lathe("shade", [(0.03, 0.0), (0.06, -0.05), (0.17, -0.17), (0.18, -0.18)], (0, 0, z), shade_m, 32, cap_top=True, cap_bottom=False)
        geom.sphere(pc.name("bulb"), 0.04, (0, 0, z - 0.13), bulb, parent=pc.root)
        light_z = z - 0.16
    elif style in ("floor", "table"):
        hgt = pc.p("height", 1.55 if style == "floor" else 0.45)
        pc.lathe("foot", [(0.12 if style == "floor" else 0.07, 0.0), (0.12 if style == "floor" else 0.07, 0.02), (0.015, 0.04)], (0, 0, 0), brass, 24)
        pc.box("stem", (0.018, 0.018, hgt), (0, 0, hgt / 2), brass, 0.0)
        sr = 0.2 if style == "floor" else 0.13
        pc.lathe("shade", [(sr, hgt - 0.12), (sr * 0.65, hgt + 0.1)], (0, 0, 0), M.get("fabric", tuple(pc.p("shadeColour", (0.92, 0.82, 0.62)))), 32, cap_top=False, cap_bottom=False)
        geom.sphere(pc.name("bulb"), 0.035, (0, 0, hgt - 0.04), bulb, parent=pc.root)
        light_z = hgt - 0.04
    ld = bpy.data.lights.new(pc.name("light"), "POINT")
    ld.energy = pc.p("power", 30.0)
    ld.color = tuple(pc.p("colour", (1.0, 0.78, 0.5)))
    ld.shadow_soft_size = 0.08
    lo = bpy.data.objects.new(pc.name("light"), ld)
    lo.location = (0, 0, light_z)
    lo.parent = pc.root
    geom._link(lo)


def bed(pc):
    w, d, h = pc.p("width", 1.4), pc.p("depth", 2.0), pc.p("height", 0.5)
    wood = _wood(pc.desc, "wood", (0.5, 0.32, 0.2))
    cover = M.get("fabric", tuple(pc.p("cover", (0.55, 0.62, 0.75))), stripes=pc.p("stripes", 0.0), colour2=(0.9, 0.9, 0.92))
    sheet = M.get("fabric", (0.93, 0.92, 0.9))
    pc.box("frame", (w, d, 0.25), (0, 0, 0.2), wood, 0.01)
    pc.box("head", (w + 0.06, 0.06, 1.0), (0, d / 2, 0.5), wood, 0.015)
    pc.box("mattress", (w - 0.04, d - 0.06, 0.18), (0, -0.02, h - 0.09 + 0.05), sheet, 0.05)
    pc.box("cover", (w + 0.02, d * 0.7, 0.05), (0, -d * 0.15, h + 0.05), cover, 0.03)
    pc.box("cover-side", (w + 0.02, 0.04, 0.3), (0, -d / 2 - 0.005, h - 0.1), cover, 0.02)
    for sx in (-1, 1):
        pc.box("pillow", (w / 2 - 0.08, 0.35, 0.13), (sx * w / 4, d / 2 - 0.25, h + 0.1), sheet, 0.05)
    pc.surface("cover", "bed", -w / 2 + 0.05, w / 2 - 0.05, -d / 2 + 0.05, d * 0.6, h + 0.075, 1.5, rests=["lies", "stands"], capacity=4, props=False)


def bath(pc):
    w, d, h = pc.p("width", 1.6), pc.p("depth", 0.72), pc.p("height", 0.58)
    enamel = M.get("ceramic", tuple(pc.p("colour", (0.95, 0.95, 0.93))))
    metal = M.get("metal", (0.85, 0.85, 0.85), rough=0.15)
    # a hollow tub: a floor and four rounded walls, the water inside below the rim
    t = 0.06
    hh = h - 0.08
    pc.box("tub-floor", (w, d, 0.06), (0, 0, 0.11), enamel, 0.025)
    pc.box("tub-wall", (w, t, hh), (0, -d / 2 + t / 2, 0.08 + hh / 2), enamel, 0.028)
    pc.box("tub-wall", (w, t, hh), (0, d / 2 - t / 2, 0.08 + hh / 2), enamel, 0.028)
    pc.box("tub-wall", (t, d, hh), (-w / 2 + t / 2, 0, 0.08 + hh / 2), enamel, 0.028)
    pc.box("tub-wall", (t, d, hh), (w / 2 - t / 2, 0, 0.08 + hh / 2), enamel, 0.028)
    pc.box("water", (w - 2 * t, d - 2 * t, 0.01), (0, 0, h - 0.1), M.get("water", (0.55, 0.72, 0.78)), 0.0)
    for sx in (-1, 1):
        for sy in (-1, 1):
            pc.lathe("foot", [(0.035, 0.0), (0.025, 0.04), (0.04, 0.09)], (sx * (w / 2 - 0.15), sy * (d / 2 - 0.12), 0), metal, 16)
    pc.box("rim", (w, 0.05, 0.03), (0, d / 2 - 0.025, h + 0.015), enamel, 0.012)
    pc.surface("rim", "shelf", -w / 2 + 0.1, w / 2 - 0.1, d / 2 - 0.05, 0.05, h + 0.03, 0.6, rests=["stands"], capacity=3)
    pc.surface("water", "bath", -w / 2 + 0.12, w / 2 - 0.12, -d / 2 + 0.08, d - 0.16, h - 0.095, 0.5, rests=["lies", "stands"], capacity=2, props=False)


def rack(pc):
    """A clothes or tool rack: two posts and a rail things hang from."""
    w, h = pc.p("width", 1.2), pc.p("height", 1.7)
    metal = M.get("metal", tuple(pc.p("colour", (0.25, 0.24, 0.22))), rough=0.35)
    for sx in (-1, 1):
        pc.box("post", (0.025, 0.025, h), (sx * w / 2, 0, h / 2), metal, 0.006)
        pc.box("foot", (0.04, 0.4, 0.03), (sx * w / 2, 0, 0.015), metal, 0.006)
    pc.box("rail", (w + 0.04, 0.022, 0.022), (0, 0, h), metal, 0.008)
    pc.hang("rail", "hook-rail", -w / 2 + 0.05, w / 2 - 0.05, 0.0, h - 0.01, h - 0.2, capacity=max(2, int(w / 0.2)))


def sideboard(pc):
    """A low cupboard with doors and a top, under a window or a mirror."""
    w, d, h = pc.p("width", 1.2), pc.p("depth", 0.45), pc.p("height", 0.85)
    body = M.get(pc.p("body", "painted"), tuple(pc.p("colour", (0.85, 0.83, 0.78))))
    top = M.get(pc.p("top", "wood"), tuple(pc.p("topColour", (0.55, 0.38, 0.24))))
    pc.box("body", (w, d, h - 0.03), (0, 0, (h - 0.03) / 2), body, 0.006)
    pc.box("top", (w + 0.03, d + 0.03, 0.03), (0, -0.015, h - 0.015), top, 0.006)
    brass = M.get("metal", (0.78, 0.62, 0.36), rough=0.3)
    n = max(1, round(w / 0.45))
    for i in range(n):
        cx = -w / 2 + w * (i + 0.5) / n
        pc.box("door", (w / n - 0.02, 0.02, h - 0.14), (cx, -d / 2 - 0.01, (h - 0.03) / 2 + 0.02), body, 0.004)
        _handle(pc, cx, -d / 2 - 0.02, h - 0.18, brass, True, 0.06)
    pc.surface("top", pc.p("kind", "counter"), -w / 2 + 0.02, w / 2 - 0.02, -d / 2, d - 0.04, h, pc.p("clearance", 0.6))


def mirror(pc):
    w, h = pc.p("width", 0.6), pc.p("height", 0.8)
    fm = M.get("metal", (0.78, 0.64, 0.38), rough=0.3)
    pc.box("frame", (w + 0.06, 0.025, h + 0.06), (0, -0.0125, h / 2), fm, 0.012)
    # what a mirror shows from here is the room behind the camera, softly out of focus: a pale
    # gradient reads as a mirror without mirroring the empty side of the set
    g = geom.plane(pc.name("glass"), (-w / 2, -0.027, 0), (w, 0, 0), (0, 0, h),
                   M.get("view", (1, 1, 1), low=(0.62, 0.66, 0.68), sky=(0.82, 0.86, 0.88), horizon=0.55, strength=0.55), parent=pc.root)
    g.visible_shadow = False


def wardrobe(pc):
    w, d, h = pc.p("width", 1.1), pc.p("depth", 0.55), pc.p("height", 2.0)
    body = _wood(pc.desc, "wood", (0.5, 0.33, 0.2), along="z")
    brass = M.get("metal", (0.78, 0.62, 0.36), rough=0.3)
    pc.box("body", (w, d, h), (0, 0, h / 2), body, 0.008)
    pc.box("cornice", (w + 0.05, d + 0.04, 0.05), (0, -0.02, h + 0.025), body, 0.012)
    for sx in (-1, 1):
        pc.box("door-panel", (w / 2 - 0.1, 0.01, h - 0.3), (sx * w / 4, -d / 2 - 0.005, h / 2), body, 0.004)
        _handle(pc, sx * 0.05, -d / 2 - 0.015, h * 0.52, brass, False, 0.12)
    pc.surface("top", "shelf", -w / 2 + 0.02, w / 2 - 0.02, -d / 2 + 0.02, d - 0.04, h + 0.05, 0.5)


def kiosk(pc):
    """A beach or street kiosk: a booth with a counter, a back wall of shelves and a roof."""
    w, d, h = pc.p("width", 2.0), pc.p("depth", 0.9), pc.p("height", 2.5)
    wood = M.get("painted", tuple(pc.p("colour", (0.35, 0.62, 0.7))))
    trim = M.get("painted", (0.95, 0.94, 0.9))
    ch = pc.p("counterHeight", 1.0)
    pc.box("back", (w, 0.05, h), (0, d / 2, h / 2), wood, 0.01)
    for sx in (-1, 1):
        pc.box("side", (0.06, d, h), (sx * (w / 2 - 0.03), 0, h / 2), wood, 0.01)
    for i in range(int(ch / 0.1)):
        pc.box("slat", (w, 0.02, 0.09), (0, -d / 2, 0.05 + i * 0.1), wood if i % 2 else trim, 0.006)
    pc.box("counter", (w + 0.06, 0.3, 0.04), (0, -d / 2 + 0.1, ch + 0.02), trim, 0.008)
    pc.surface("counter", "counter", -w / 2 + 0.05, w / 2 - 0.05, -d / 2 - 0.04, 0.26, ch + 0.04, 1.0)
    stripes = M.get("fabric", tuple(pc.p("awningColour", (0.85, 0.25, 0.2))), stripes=7.0, colour2=(0.96, 0.95, 0.9))
    pc.box("roof", (w + 0.3, d + 0.6, 0.03), (0, -0.25, h + 0.05), stripes, 0.006, rot=Matrix.Rotation(math.radians(-10), 4, "X"))
    for k, z in enumerate((ch + 0.45, ch + 0.9)):
        pc.box("shelf", (w - 0.14, 0.25, 0.025), (0, d / 2 - 0.15, z), trim)
        pc.surface(f"shelf-{k + 1}", "shelf", -w / 2 + 0.08, w / 2 - 0.08, d / 2 - 0.27, 0.22, z + 0.0125, 0.4)


def parasol(pc):
    """A beach parasol: a pole and a striped canopy; things may lean on the pole's foot."""
    h, r = pc.p("height", 2.1), pc.p("radius", 0.9)
    pole = M.get("painted", (0.92, 0.9, 0.86))
    pc.box("pole", (0.035, 0.035, h), (0, 0, h / 2), pole, 0.012)
    canopy = M.get("fabric", tuple(pc.p("colour", (0.85, 0.25, 0.2))), stripes=pc.p("stripes", 12.0), colour2=(0.96, 0.95, 0.9))
    pc.lathe("canopy", [(r, h - 0.3), (r * 0.55, h - 0.12), (0.03, h)], (0, 0, 0), canopy, 16, cap_top=True, cap_bottom=False)
    pc.cyl("finial", 0.02, 0.05, (0, 0, h), pole, 12)


def deckchair(pc):
    """A striped deck chair: a wooden frame and a sling of canvas, set on the sand."""
    w = pc.p("width", 0.6)
    wood = M.get("wood", (0.62, 0.48, 0.3), along="z")
    cloth = M.get("fabric", tuple(pc.p("colour", (0.2, 0.45, 0.75))), stripes=10.0, colour2=(0.95, 0.94, 0.9))
    back = Matrix.Rotation(math.radians(-35), 4, "X")
    for sx in (-1, 1):
        pc.box("rail", (0.035, 0.035, 1.0), (sx * w / 2, 0.1, 0.45), wood, 0.008, rot=back)
        pc.box("leg", (0.035, 0.035, 0.5), (sx * w / 2, -0.3, 0.22), wood, 0.008, rot=Matrix.Rotation(math.radians(20), 4, "X"))
    pc.box("sling", (w - 0.04, 0.01, 0.85), (0, 0.08, 0.45), cloth, 0.004, rot=back)
    pc.surface("seat", "bench", -w / 2 + 0.05, w / 2 - 0.05, -0.2, 0.18, 0.28, 0.6, rests=["lies", "leans"], capacity=1, props=False)


def clock(pc):
    """A round wall clock: rim, face, hands (at ten past ten, as clocks are shown)."""
    r = pc.p("radius", 0.16)
    rim = M.get("metal", tuple(pc.p("colour", (0.2, 0.2, 0.2))), rough=0.35)
    face = M.get("paper", (0.95, 0.93, 0.88))
    back = Matrix.Rotation(math.radians(90), 4, "X")
    ob = pc.lathe("rim", [(r * 0.9, 0), (r, 0.005), (r, 0.035), (r * 0.92, 0.04)], (0, 0, 0), rim, 40, cap_top=False)
    ob.data.transform(Matrix.Translation((0, 0, r)) @ back)
    f = pc.cyl("face", r * 0.92, 0.02, (0, 0, 0), face, 40)
    f.data.transform(Matrix.Translation((0, -0.005, r)) @ back)
    dark = M.get("painted", (0.08, 0.08, 0.08))
    for i in range(12):
        a = math.radians(i * 30)
        pc.box("tick", (0.008, 0.004, 0.025), (math.sin(a) * r * 0.78, -0.027, r + math.cos(a) * r * 0.78), dark, 0.0, rot=Matrix.Rotation(-a, 4, "Y"))
    for ang, ln in ((-60, 0.5), (60, 0.72)):
        a = math.radians(ang)
        pc.box("hand", (0.012, 0.004, r * ln), (math.sin(a) * r * ln / 2, -0.03, r + math.cos(a) * r * ln / 2), dark, 0.0, rot=Matrix.Rotation(-a, 4, "Y"))


def beam(pc):
    """A timber: a roof rafter, a post, a tie beam. `size` [x, y, z] about its centre at `at`,
    `tilt` degrees about the wall's normal (a rafter's slope)."""
    sx, sy, sz = pc.p("size", [3.0, 0.14, 0.16])
    mat = M.get("wood", tuple(pc.p("wood", (0.42, 0.28, 0.17))), along="x" if sx >= sz else "z")
    pc.box("beam", (sx, sy, sz), (0, 0, 0), mat, 0.012, rot=Matrix.Rotation(math.radians(pc.p("tilt", 0.0)), 4, "Y"))


BUILDERS = {
    "shell": shell, "shelving": shelving, "wall-shelf": wall_shelf, "cabinet": cabinet, "counter": counter,
    "dresser": dresser, "table": table, "bench": bench, "plinth": plinth, "vitrine": vitrine, "stall": stall,
    "crate": crate, "basket": basket, "rug": rug, "window": window, "frame": frame, "hook-rail": hook_rail,
    "pegboard": pegboard, "lamp": lamp, "bed": bed, "bath": bath, "rack": rack, "sideboard": sideboard,
    "mirror": mirror, "wardrobe": wardrobe, "kiosk": kiosk, "parasol": parasol, "deckchair": deckchair,
    "beam": beam, "clock": clock,
}


def build(desc, room):
    kit = desc["kit"]
    if kit not in BUILDERS:
        raise SystemExit(f"room {room.id}: furniture {desc.get('id')!r} names an unknown kit piece {kit!r} "
                         f"(known: {', '.join(sorted(BUILDERS))})")
    pc = Piece(desc, room)
    BUILDERS[kit](pc)
    return pc
