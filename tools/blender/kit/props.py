"""Kit props: the jars, tins, books, plants and cloths that fill a room's surfaces.

Props go along a surface in clusters with free gaps between them; the gaps are what a surface
reports as `free`, the only places the composer puts pictures. Everything is drawn from a random
generator seeded by the room's seed and the surface's id, so a room always fills the same way."""
import math
import random
import zlib

from mathutils import Matrix, Vector

from . import geom
from . import materials as M

# what fills a surface of each kind unless the room says otherwise
DEFAULT_KINDS = {
    "shelf": ["jars", "tins", "books", "boxes", "bottles"],
    "cabinet": ["plates", "jars", "bowls", "bottles"],
    "counter": ["jars", "bottles", "boards", "plants"],
    "sill": ["plants", "jars"],
    "table": ["plates", "cloths"],
    "dresser": ["books", "boxes", "vases"],
    "hook-rail": ["utensils", "cloths"],
    "drawer": ["cloths"],
    "crate": ["fruit"],
    "basket": ["fruit"],
    "stall": ["boxes", "fruit"],
    "vitrine": ["vases", "bowls"],
    "plinth": ["vases"],
}

PALETTES = {
    "warm": [(0.62, 0.12, 0.08), (0.8, 0.45, 0.08), (0.14, 0.3, 0.52), (0.12, 0.36, 0.2), (0.82, 0.78, 0.66), (0.36, 0.18, 0.38), (0.85, 0.66, 0.25), (0.1, 0.42, 0.45)],
    "books": [(0.42, 0.08, 0.06), (0.08, 0.14, 0.3), (0.1, 0.24, 0.13), (0.5, 0.34, 0.12), (0.24, 0.1, 0.18), (0.62, 0.55, 0.42), (0.14, 0.14, 0.15), (0.55, 0.2, 0.08)],
    "glass": [(0.75, 0.9, 0.8), (0.55, 0.7, 0.45), (0.65, 0.45, 0.25), (0.85, 0.9, 0.95)],
    "fruit": [(0.75, 0.15, 0.1), (0.9, 0.6, 0.1), (0.55, 0.7, 0.2), (0.85, 0.75, 0.2)],
}


class Filler:
    def __init__(self, room, surface):
        self.room = room
        self.s = surface
        self.rng = random.Random(zlib.crc32(f"{room.seed}/props/{surface['id']}".encode()))
        self.o = Vector(surface["origin"])
        self.u = Vector(surface["u"])
        self.v = Vector(surface["v"])
        self.width = self.u.length
        self.depth = self.v.length
        self.ud = self.u.normalized() if self.width else Vector((1, 0, 0))
        self.vd = self.v.normalized() if self.depth else Vector((0, 1, 0))
        self.n = 0
        yaw = math.atan2(self.ud.y, self.ud.x)
        self.rot = Matrix.Rotation(yaw, 4, "Z")

    def at(self, a, b, lift=0.0):
        """The world matrix of a point a metres along and b metres deep into the surface."""
        p = self.o + self.ud * a + self.vd * b + Vector((0, 0, lift))
        return Matrix.Translation(p) @ self.rot

    def place(self, ob, a, b, yaw=0.0, lift=0.0):
        ob.matrix_world = self.at(a, b, lift) @ Matrix.Rotation(yaw, 4, "Z")
        return ob

    def name(self, what):
        self.n += 1
        return f"prop/{self.s['id']}/{what}.{self.n}"

    def pick(self, pal):
        return self.rng.choice(PALETTES[pal])

    # ---- single props; each returns the width it took along the surface ----------------------
    def jars(self, a, maxh):
        r = self.rng.uniform(0.035, 0.06)
        h = min(maxh * 0.9, self.rng.uniform(0.1, 0.19))
        b = self.rng.uniform(r + 0.01, max(r + 0.011, self.depth - r - 0.01))
        if self.rng.random() < 0.45:
            body = M.get("glass", (0.95, 0.98, 0.96))
            fill = M.get("plastic", self.pick("warm"))
            self.place(geom.cylinder(self.name("jar-fill"), r * 0.88, h * 0.7, (0, 0, 0.004), fill, 16), a + r, b)
        else:
            body = M.get("ceramic", self.rng.choice([(0.9, 0.88, 0.82), (0.35, 0.5, 0.62), (0.75, 0.5, 0.3), (0.55, 0.62, 0.5)]))
        self.place(geom.lathe(self.name("jar"), [(r * 0.9, 0), (r, 0.01), (r, h * 0.85), (r * 0.8, h * 0.93), (r * 0.8, h)], (0, 0, 0), body, 20), a + r, b)
        lid = M.get("metal", self.rng.choice([(0.75, 0.62, 0.35), (0.6, 0.6, 0.62), (0.5, 0.2, 0.15)]), rough=0.3)
        self.place(geom.cylinder(self.name("lid"), r * 0.86, 0.022, (0, 0, h), lid, 20), a + r, b)
        return 2 * r

    def tins(self, a, maxh):
        r = self.rng.uniform(0.035, 0.05)
        h = min(maxh * 0.9, self.rng.uniform(0.07, 0.14))
        b = self.rng.uniform(r + 0.01, max(r + 0.011, self.depth - r - 0.01))
        metal = M.get("metal", (0.72, 0.72, 0.74), rough=0.3)
        label = M.get("paper", self.pick("warm"))
        self.place(geom.cylinder(self.name("tin"), r, h, (0, 0, 0), metal, 20), a + r, b)
        self.place(geom.cylinder(self.name("label"), r * 1.01, h * 0.7, (0, 0, h * 0.15), label, 20), a + r, b)
        return 2 * r

    def bottles(self, a, maxh):
        r = self.rng.uniform(0.03, 0.045)
        h = min(maxh * 0.92, self.rng.uniform(0.2, 0.32))
        b = self.rng.uniform(r + 0.01, max(r + 0.011, self.depth - r - 0.01))
        mat = M.get("ceramic", self.rng.choice([(0.2, 0.35, 0.18), (0.35, 0.2, 0.08), (0.85, 0.85, 0.8), (0.15, 0.22, 0.35)]))
        prof = [(r * 0.95, 0), (r, 0.01), (r, h * 0.6), (r * 0.45, h * 0.75), (r * 0.32, h * 0.8), (r * 0.32, h * 0.97), (r * 0.38, h)]
        self.place(geom.lathe(self.name("bottle"), prof, (0, 0, 0), mat, 20), a + r, b)
        cork = M.get("wood", (0.6, 0.45, 0.3))
        self.place(geom.cylinder(self.name("cork"), r * 0.3, 0.025, (0, 0, h), cork, 12), a + r, b)
        return 2 * r

    def books(self, a, maxh, room_left):
        if self.s["kind"] in ("table", "dresser", "counter", "bench", "crate", "drawer", "stall", "bed"):
            return self.book_stack(a, maxh)
        x = 0.0
        n = self.rng.randint(4, 12)
        mats = [M.get("paper", c) for c in PALETTES["books"]]
        for i in range(n):
            t = self.rng.uniform(0.02, 0.045)
            if x + t > room_left:
                break
            h = min(maxh * 0.95, self.rng.uniform(0.17, 0.3))
            dep = min(self.depth * 0.95, self.rng.uniform(0.13, 0.22))
            m = self.rng.choice(mats)
            ob = geom.box(self.name("book"), (t, dep, h), (0, dep / 2, h / 2), m, 0.003)
            self.place(ob, a + x + t / 2, self.depth - dep - 0.005)
            if self.rng.random() < 0.5:
                band = geom.box(self.name("band"), (t * 1.02, 0.004, 0.012), (0, -0.001, h * 0.8), M.get("metal", (0.8, 0.65, 0.3), rough=0.3), 0.0)
                self.place(band, a + x + t / 2, self.depth - dep - 0.006)
            x += t + 0.001
        if self.rng.random() < 0.5 and x + 0.03 < room_left:
            # one leaning at the end of the row
            t, h, dep = 0.03, min(maxh * 0.9, 0.24), min(self.depth * 0.9, 0.17)
            ob = geom.box(self.name("book"), (t, dep, h), (0, dep / 2, h / 2), self.rng.choice(mats), 0.003)
            ob.matrix_world = self.at(a + x + 0.01, self.depth - dep - 0.005) @ Matrix.Rotation(math.radians(-18), 4, "Y")
            x += 0.09
        return x

    def book_stack(self, a, maxh):
        """Books lying in a pile, as they do on a table."""
        w = self.rng.uniform(0.16, 0.24)
        d = min(self.depth * 0.9, w * 0.72)
        z = 0.0
        for i in range(self.rng.randint(2, 5)):
            t = self.rng.uniform(0.018, 0.04)
            if z + t > maxh * 0.8:
                break
            ww = w * self.rng.uniform(0.85, 1.0)
            ob = geom.box(self.name("book"), (ww, d * self.rng.uniform(0.85, 1.0), t), (0, 0, t / 2), M.get("paper", self.pick("books")), 0.003)
            self.place(ob, a + w / 2, d / 2 + 0.01, yaw=self.rng.uniform(-0.25, 0.25), lift=z)
            z += t
        return w

    def boxes(self, a, maxh):
        w = self.rng.uniform(0.1, 0.22)
        h = min(maxh * 0.9, self.rng.uniform(0.08, 0.28))
        d = min(self.depth * 0.9, self.rng.uniform(0.06, 0.2))
        cardboard = self.rng.random() < self.room.data.get("props", {}).get("cardboard", 0.6)
        if cardboard:
            m = M.get("cardboard", self.rng.choice([(0.62, 0.46, 0.3), (0.7, 0.55, 0.38), (0.55, 0.4, 0.26)]))
        else:
            m = M.get("painted", self.pick("warm"))
        self.place(geom.box(self.name("box"), (w, d, h), (0, d / 2, h / 2), m, 0.004), a + w / 2, self.depth - d - 0.01)
        if cardboard:
            # a strip of tape over the lid and down the front, a paper label
            tape = M.get("plastic", (0.78, 0.68, 0.48))
            self.place(geom.box(self.name("tape"), (0.045, d + 0.002, 0.002), (0, d / 2, h), tape, 0.0), a + w / 2, self.depth - d - 0.01)
            self.place(geom.box(self.name("tape"), (0.045, 0.002, h * 0.3), (0, -0.001, h * 0.85), tape, 0.0), a + w / 2, self.depth - d - 0.01)
            if self.rng.random() < 0.5:
                self.place(geom.box(self.name("label"), (w * 0.4, 0.002, h * 0.25), (0, -0.001, h * 0.4), M.get("paper", (0.92, 0.9, 0.84)), 0.0),
                           a + w / 2 + w * 0.15, self.depth - d - 0.01)
        if self.rng.random() < 0.4 and h < maxh * 0.5:
            w2 = w * 0.8
            self.place(geom.box(self.name("box"), (w2, d * 0.9, h * 0.7), (0, d / 2, h * 0.35), M.get("cardboard", self.pick("warm")), 0.004),
                       a + w / 2, self.depth - d - 0.01, yaw=self.rng.uniform(-0.2, 0.2), lift=h)
        return w

    def plates(self, a, maxh):
        r = self.rng.uniform(0.09, 0.13)
        m = M.get("ceramic", self.rng.choice([(0.95, 0.94, 0.9), (0.85, 0.9, 0.95), (0.6, 0.75, 0.8), (0.9, 0.8, 0.65)]))
        if maxh > 2 * r + 0.02 and self.rng.random() < 0.6:
            # plates standing on edge, leaning on the back
            k = self.rng.randint(2, 4)
            for i in range(k):
                ob = geom.lathe(self.name("plate"), [(r * 0.6, 0), (r * 0.62, 0.004), (r, 0.016), (r * 0.98, 0.02), (r * 0.6, 0.01)], (0, 0, 0), m, 28, cap_top=True)
                ob.matrix_world = self.at(a + r, self.depth - 0.03 - i * 0.022, r + 0.005) @ Matrix.Rotation(math.radians(-78), 4, "X")
            return 2 * r
        k = self.rng.randint(2, 6)
        for i in range(k):
            self.place(geom.lathe(self.name("plate"), [(r * 0.6, 0), (r * 0.62, 0.004), (r, 0.016), (r * 0.98, 0.02), (r * 0.6, 0.01)], (0, 0, 0), m, 28),
                       a + r, min(self.depth - r, r + 0.01), lift=i * 0.016)
        return 2 * r

    def bowls(self, a, maxh):
        r = self.rng.uniform(0.06, 0.1)
        m = M.get("ceramic", self.rng.choice([(0.9, 0.88, 0.82), (0.4, 0.55, 0.65), (0.75, 0.45, 0.3)]))
        k = self.rng.randint(1, 3)
        for i in range(k):
            self.place(geom.lathe(self.name("bowl"), [(r * 0.45, 0), (r * 0.8, 0.02), (r, r * 0.7), (r * 0.94, r * 0.72), (r * 0.72, r * 0.05)], (0, 0, 0), m, 24, cap_top=False),
                       a + r, min(self.depth - r, r + 0.01), lift=i * r * 0.3)
        return 2 * r

    def vases(self, a, maxh):
        r = self.rng.uniform(0.05, 0.08)
        h = min(maxh * 0.9, self.rng.uniform(0.18, 0.32))
        m = M.get("ceramic", self.rng.choice([(0.2, 0.35, 0.55), (0.75, 0.5, 0.3), (0.85, 0.82, 0.72), (0.3, 0.45, 0.35)]))
        prof = [(r * 0.6, 0), (r, h * 0.3), (r * 0.95, h * 0.55), (r * 0.45, h * 0.85), (r * 0.55, h)]
        self.place(geom.lathe(self.name("vase"), prof, (0, 0, 0), m, 24, cap_top=False), a + r, min(self.depth - r, max(r, self.depth / 2)))
        return 2 * r

    def plants(self, a, maxh):
        r = self.rng.uniform(0.05, 0.075)
        ph = r * 1.4
        pot = M.get("ceramic", self.rng.choice([(0.7, 0.38, 0.24), (0.85, 0.82, 0.75), (0.35, 0.45, 0.55)]))
        b = min(self.depth - r, max(r, self.depth / 2))
        leaf = M.get("foliage", self.rng.choice([(0.2, 0.42, 0.16), (0.28, 0.5, 0.2), (0.16, 0.35, 0.18)]))
        top = min(maxh * 0.85, ph + self.rng.uniform(0.12, 0.25))
        ln = top - ph
        leaves = []
        for i in range(self.rng.randint(9, 16)):
            # a leaf: a thin ellipsoid on a short stalk, leaning out from the middle
            lean = self.rng.uniform(0.15, 0.9)
            turn = self.rng.uniform(-1.9, 1.9)  # never into the wall behind
            size = self.rng.uniform(0.5, 1.0) * ln * 0.5
            leaves.append((lean, turn, size))
        # the plant takes the room its leaves spread over, so none reaches into a free gap
        reach = max(r * 1.1, max(2.2 * size * math.sin(lean) + 0.35 * size for lean, _, size in leaves))
        cx = a + reach
        self.place(geom.lathe(self.name("pot"), [(r * 0.75, 0), (r, ph), (r * 1.08, ph), (r * 1.08, ph + 0.015)], (0, 0, 0), pot, 20), cx, b)
        self.place(geom.cylinder(self.name("soil"), r * 0.98, 0.01, (0, 0, ph - 0.012), M.get("soil", (0.25, 0.17, 0.1)), 16), cx, b)
        for lean, turn, size in leaves:
            ob = geom.sphere(self.name("leaf"), 1.0, (0, 0, size), leaf, 8, 6, scale=(size * 0.32, size * 0.06, size))
            ob.matrix_world = (self.at(cx, b, ph - 0.005) @ Matrix.Rotation(turn, 4, "Z") @ Matrix.Rotation(lean, 4, "X")
                               @ Matrix.Translation((0, 0, size * 0.2)))
        return 2 * reach

    def boards(self, a, maxh):
        w = self.rng.uniform(0.2, 0.3)
        h = min(maxh * 0.9, self.rng.uniform(0.28, 0.38))
        m = M.get("wood", self.rng.choice([(0.7, 0.52, 0.32), (0.55, 0.36, 0.2)]), along="z")
        ob = geom.box(self.name("board"), (w, 0.018, h), (0, 0, h / 2), m, 0.006)
        ob.matrix_world = self.at(a + w / 2, self.depth - 0.04) @ Matrix.Rotation(math.radians(-10), 4, "X")
        return w

    def cloths(self, a, maxh):
        w = self.rng.uniform(0.16, 0.26)
        d = min(self.depth * 0.9, self.rng.uniform(0.12, 0.2)) if self.depth > 0.05 else 0.0
        c = self.pick("warm")
        m = M.get("fabric", c, stripes=self.rng.choice([0.0, 25.0, 40.0]), colour2=(0.95, 0.94, 0.9))
        if self.s["kind"] == "hook-rail":
            h = min(maxh * 0.8, self.rng.uniform(0.25, 0.4))
            ob = geom.box(self.name("towel"), (w, 0.02, h), (0, 0, -h / 2), m, 0.008)
            self.place(ob, a + w / 2, 0.0)
            return w
        k = self.rng.randint(1, 4)
        for i in range(k):
            self.place(geom.box(self.name("cloth"), (w, d, 0.022), (0, d / 2, 0.011), m, 0.008), a + w / 2, 0.01, yaw=self.rng.uniform(-0.05, 0.05), lift=i * 0.022)
        return w

    def utensils(self, a, maxh):
        metal = M.get("metal", (0.75, 0.75, 0.77), rough=0.25)
        wood = M.get("wood", (0.55, 0.36, 0.2), along="z")
        kind = self.rng.choice(["ladle", "spatula", "pan", "spoon"])
        if kind == "pan" and maxh > 0.4:
            r = self.rng.uniform(0.1, 0.13)
            ob = geom.lathe(self.name("pan"), [(r * 0.85, 0), (r, 0.045), (r * 1.02, 0.05)], (0, 0, 0), M.get("metal", (0.12, 0.12, 0.12), rough=0.4), 28, cap_top=False)
            ob.matrix_world = self.at(a + r, 0.03, -0.2 - r) @ Matrix.Rotation(math.radians(90), 4, "X")
            self.place(geom.box(self.name("pan-handle"), (0.025, 0.012, 0.2), (0, 0, -0.1), wood, 0.005), a + r, 0.01)
            return 2 * r
        ln = min(maxh * 0.9, self.rng.uniform(0.26, 0.34))
        self.place(geom.box(self.name("handle"), (0.016, 0.008, ln), (0, 0, -ln / 2), wood if kind != "spoon" else metal, 0.003), a + 0.04, 0.0)
        if kind == "ladle" or kind == "spoon":
            rr = 0.035 if kind == "ladle" else 0.025
            self.place(geom.sphere(self.name("bowl"), rr, (0, 0.0, -ln - rr * 0.6), metal, 12, 6, scale=(1, 0.55, 1)), a + 0.04, 0.0)
        else:
            self.place(geom.box(self.name("blade"), (0.06, 0.005, 0.08), (0, 0, -ln - 0.04), metal, 0.003), a + 0.04, 0.0)
        return 0.08

    def crocks(self, a, maxh):
        """A stoneware crock of wooden spoons and spatulas."""
        r = self.rng.uniform(0.055, 0.07)
        h = min(maxh * 0.45, 0.16)
        b = min(self.depth - r, max(r, self.depth / 2))
        pot = M.get("ceramic", self.rng.choice([(0.85, 0.8, 0.7), (0.45, 0.55, 0.6), (0.7, 0.45, 0.3)]))
        self.place(geom.lathe(self.name("crock"), [(r * 0.85, 0), (r, h * 0.2), (r, h * 0.9), (r * 0.92, h)], (0, 0, 0), pot, 20, cap_top=False), a + r, b)
        wood = M.get("wood", (0.62, 0.45, 0.28), along="z")
        for i in range(self.rng.randint(3, 5)):
            ln = min(maxh * 0.9, self.rng.uniform(0.26, 0.34))
            tilt = self.rng.uniform(-0.3, 0.3)
            ob = geom.box(self.name("spoon"), (0.016, 0.01, ln), (0, 0, ln / 2), wood, 0.004)
            ob.matrix_world = self.at(a + r + self.rng.uniform(-r * 0.4, r * 0.4), b, 0.01) @ Matrix.Rotation(tilt, 4, "Y") @ Matrix.Rotation(self.rng.uniform(-0.2, 0.2), 4, "X")
        return 2 * r + 0.02

    def kettles(self, a, maxh):
        """A kettle or a teapot-shaped pot on the counter."""
        r = 0.09
        h = min(maxh * 0.8, 0.2)
        b = min(self.depth - r, max(r, self.depth / 2))
        m = M.get(self.rng.choice(["metal", "ceramic"]), self.rng.choice([(0.8, 0.8, 0.82), (0.6, 0.15, 0.1), (0.2, 0.35, 0.4)]))
        self.place(geom.lathe(self.name("kettle"), [(r * 0.8, 0), (r, h * 0.15), (r, h * 0.6), (r * 0.55, h * 0.9), (r * 0.3, h)], (0, 0, 0), m, 24), a + r + 0.06, b)
        self.place(geom.box(self.name("spout"), (0.1, 0.025, 0.025), (r + 0.02, 0, h * 0.45), m, 0.01, rot=Matrix.Rotation(math.radians(-35), 4, "Y")), a + r + 0.06, b)
        self.place(geom.box(self.name("handle"), (0.025, 0.02, h * 0.5), (-r - 0.01, 0, h * 0.6), M.get("painted", (0.1, 0.1, 0.1)), 0.008), a + r + 0.06, b)
        return 2 * r + 0.1

    def tools(self, a, maxh):
        steel = M.get("metal", (0.5, 0.5, 0.52), rough=0.35)
        handle = M.get("plastic", self.rng.choice([(0.75, 0.15, 0.1), (0.85, 0.6, 0.1), (0.1, 0.3, 0.55)]))
        ln = min(maxh * 0.9, self.rng.uniform(0.18, 0.32))
        self.place(geom.box(self.name("tool-grip"), (0.028, 0.022, ln * 0.45), (0, 0, -ln * 0.225 - 0.02), handle, 0.008), a + 0.03, 0.0)
        self.place(geom.box(self.name("tool-shaft"), (0.01, 0.008, ln * 0.55), (0, 0, -ln * 0.45 - ln * 0.275), steel, 0.003), a + 0.03, 0.0)
        return 0.07

    def fruit(self, a, maxh):
        k = self.rng.randint(4, 9)
        r = self.rng.uniform(0.03, 0.045)
        m = M.get("plastic", self.pick("fruit"))
        width = min(self.width - a, self.rng.uniform(0.12, 0.25))
        for i in range(k):
            self.place(geom.sphere(self.name("fruit"), r, (0, 0, r), m, 12, 8),
                       a + self.rng.uniform(r, max(r, width - r)), self.rng.uniform(r, max(r, self.depth - r)), lift=(i // 5) * r * 1.3)
        return width

    def clothes(self, a, maxh):
        """A few coats and shirts on hangers, side by side and overlapping as on a rail."""
        n = self.rng.randint(2, 4)
        x = 0.0
        wood = M.get("wood", (0.6, 0.45, 0.3))
        for i in range(n):
            w = self.rng.uniform(0.3, 0.4)
            h = min(maxh * 0.85, self.rng.uniform(0.45, 0.75))
            m = M.get("fabric", self.rng.choice([(0.35, 0.3, 0.25), (0.25, 0.3, 0.4), (0.55, 0.25, 0.2), (0.6, 0.55, 0.45), (0.3, 0.38, 0.3)]),
                      stripes=self.rng.choice([0.0, 0.0, 30.0]), colour2=(0.85, 0.82, 0.75))
            c = a + x + w / 2
            d = 0.02 + (i % 2) * 0.05
            self.place(geom.box(self.name("hanger"), (w * 0.8, 0.012, 0.012), (0, 0, -0.04), wood, 0.004), c, d)
            # shoulders slope down from the hook, the body hangs below them
            for sx in (-1, 1):
                self.place(geom.box(self.name("shoulder"), (w * 0.52, 0.06, 0.05), (sx * w * 0.24, 0, -0.07), m, 0.02,
                                    rot=Matrix.Rotation(math.radians(sx * 14), 4, "Y")), c, d)
            self.place(geom.box(self.name("coat"), (w * 0.9, 0.06, h), (0, 0, -0.09 - h / 2), m, 0.025), c, d)
            x += w * 0.55
        return x + 0.1


def fill(room, surface, kinds, fill_fraction, gap_min):
    """Fill one surface with props in clusters; set its `free` gaps (fractions of u)."""
    f = Filler(room, surface)
    if not kinds or f.width < 0.05:
        return
    maxh = max(0.04, surface["clearance"] - 0.02) if surface["kind"] != "hook-rail" else surface["clearance"]
    x = 0.0
    free = []
    rng = f.rng
    # start with a gap or a cluster at random so two shelves do not line up
    placing = rng.random() < 0.6
    while x < f.width - 0.02:
        if placing:
            target = rng.uniform(0.12, 0.5) * (0.5 + fill_fraction)
            end = min(f.width, x + target)
            kind = rng.choice(kinds)
            while x < end - 0.03:
                fn = getattr(f, kind)
                left = f.width - x
                if left < 0.06:
                    break
                took = fn(x, maxh, left) if kind == "books" else fn(x, maxh)
                x += took + rng.uniform(0.005, 0.02)
                if rng.random() < 0.35:
                    kind = rng.choice(kinds)
        else:
            g = max(gap_min, rng.uniform(gap_min, gap_min + 0.35 * (1.2 - fill_fraction)))
            g = min(g, f.width - x)
            if g >= gap_min * 0.8:
                free.append([round(x / f.width, 4), round((x + g) / f.width, 4)])
            x += g
        placing = not placing
    surface["free"] = free
