"""Checks of the room kit, run in Blender (it is not needed to build or test the game):

    blender -b --factory-startup --python tools/blender/test_kit.py

Builds a small fixture room and a few shipped rooms and checks what the composer relies on: the same
room file always gives the same surfaces; free gaps are real gaps (no prop stands in them, none is
narrower than the room's gapMin); clearances stop at what is above; windows are openings in the wall;
and a tiny render: index pictures hold exact card indices, the full picture made in regions is the
whole-frame render's pixels there and the background's elsewhere. Writes only into a temporary folder."""
import array
import json
import os
import shutil
import sys
import tempfile
import traceback

import bpy
from mathutils import Vector

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import importlib.util  # noqa: E402

_module_def = importlib.util.spec_from_file_location("room", os.path.join(HERE, "room.py"))
room = importlib.util.module_from_spec(_module_def)
_module_def.loader.exec_module(room)

FIXTURE = {
    "id": "fixture", "name": "Fixture", "seed": 7, "resolution": [160, 126],
    "camera": {"location": [0.0, -1.6, 1.3], "lookAt": [0.0, 2.0, 1.0], "lensMm": 30},
    "light": {"exposure": 0.0},
    "furniture": [
        {"kit": "shell", "id": "room", "wallColour": [0.8, 0.75, 0.7], "tiles": {"from": 0.9, "to": 1.5}},
        {"kit": "counter", "id": "counter", "at": [-0.6, 1.7, 0], "width": 1.8, "openDrawer": 0, "openUnits": [2]},
        {"kit": "window", "id": "window", "at": [-0.6, 2.0, 1.25], "width": 0.8, "height": 0.8},
        {"kit": "wall-shelf", "id": "shelf", "at": [0.9, 2.0, 1.5], "width": 1.0},
        {"kit": "hook-rail", "id": "rail", "at": [0.9, 2.0, 1.2], "width": 0.9, "hooks": 5},
        {"kit": "shelving", "id": "case", "at": [1.6, 1.75, 0], "width": 0.8, "height": 1.8, "shelves": 4},
        {"kit": "crate", "id": "crate", "at": [0.4, 1.0, 0]},
    ],
    "props": {"fill": 0.6, "gapMin": 0.15},
    "items": [], "decoys": [],
}

failures = []


def check(cond, what):
    if not cond:
        failures.append(what)
        print("FAIL", what)


def build(data, folder):
    path = os.path.join(folder, f"{data['id']}.json")
    with open(path, "w") as f:
        json.dump(data, f)
    r = room.Room(path)
    room.reset()
    room.build_room(r)
    return r, room.surfaces_json(r)


def prop_spans(surface):
    """Where along u (fractions) the props of a surface stand."""
    o, u = Vector(surface["origin"]), Vector(surface["u"])
    L = u.length
    ud = u / L
    spans = []
    for ob in bpy.data.objects:
        if not ob.name.startswith(f"prop/{surface['id']}/"):
            continue
        pts = [ob.matrix_world @ Vector(c) for c in ob.bound_box]
        a = [(p - o).dot(ud) / L for p in pts]
        spans.append((min(a), max(a), ob.name))
    return spans


def test_layout(folder):
    r1, s1 = build(FIXTURE, folder)
    spans = {s["id"]: prop_spans(s) for s in r1.surfaces}
    _, s2 = build(FIXTURE, folder)
    check(json.dumps(s1, sort_keys=True) == json.dumps(s2, sort_keys=True), "layout is the same twice")
    gap = FIXTURE["props"]["gapMin"]
    for s in s1["surfaces"]:
        L = Vector(s["u"]).length
        last = 0.0
        for a, b in s["free"]:
            check(0.0 <= a < b <= 1.0 and a >= last - 1e-6, f"{s['id']}: free gaps ordered inside 0..1: {s['free']}")
            last = b
            if s["kind"] != "floor":
                check((b - a) * L >= gap * 0.8 - 1e-6, f"{s['id']}: gap {a}-{b} narrower than gapMin")
            for p0, p1, name in spans.get(s["id"], []):
                # a prop may reach a few millimetres into a gap with its bevel or a lid
                inside = min(p1, b) - max(p0, a)
                check(inside * L < 0.012, f"{s['id']}: {name} stands in the free gap {a}-{b}")
        check(s["clearance"] > 0, f"{s['id']}: clearance positive")
    by = {s["id"]: s for s in s1["surfaces"]}
    # the counter under the window: the sill does not reach over its front half
    check(by["counter/top"]["clearance"] >= 0.3, "counter top not capped by the sill behind it")
    # a case's shelf stops at the shelf above
    c1, c2 = by["case/shelf-1"], by["case/shelf-2"]
    check(abs(c1["origin"][2] + c1["clearance"] - c2["origin"][2]) < 0.05, "shelf clearance reaches the shelf above")
    # the rail's hanging things stop above the counter top
    rail = by["rail/hooks"]
    check(rail["origin"][2] - rail["clearance"] > by["counter/top"]["origin"][2] - 0.03 or
          rail["origin"][0] > by["counter/top"]["origin"][0] + Vector(by["counter/top"]["u"]).length, "rail drop stops at the counter")
    # the window is an opening: no wall or tile piece covers its middle
    cam = Vector(FIXTURE["camera"]["location"])
    mid = Vector((-0.6, 2.0, 1.65))
    hit = bpy.context.scene.ray_cast(bpy.context.evaluated_depsgraph_get(), cam, (mid - cam).normalized())
    check(hit[0] and not hit[4].name.startswith("room/wall") and not hit[4].name.startswith("room/tiles"),
          f"the window's middle shows the view, not the wall (hit {hit[4].name if hit[0] else None})")


def picture(folder, name, colour):
    """A round picture with a transparent margin, as the 3D pictures have."""
    n = 32
    im = bpy.data.images.new(name, n, n, alpha=True)
    px = array.array("f", [0.0] * (n * n * 4))
    for y in range(n):
        for x in range(n):
            if (x - 15.5) ** 2 + (y - 17.5) ** 2 < 12 ** 2:
                px[(y * n + x) * 4:(y * n + x) * 4 + 4] = array.array("f", [*colour, 1.0])
    im.pixels.foreach_set(px)
    path = os.path.join(folder, name + ".png")
    im.filepath_raw = path
    im.file_format = "PNG"
    im.save()
    return path


def read(path):
    im = bpy.data.images.load(path)
    w, h = im.size
    px = array.array("f", bytes(w * h * 16))
    im.pixels.foreach_get(px)
    bpy.data.images.remove(im)
    return w, h, px


def test_render(folder):
    pics = [picture(folder, f"p{i}", c) for i, c in enumerate([(0.9, 0.2, 0.1), (0.1, 0.6, 0.9), (0.9, 0.8, 0.1)])]
    _, surf = build(FIXTURE, folder)
    by = {s["id"]: s for s in surf["surfaces"]}
    cards = []
    for i, (sid, role) in enumerate([("counter/top", "item"), ("shelf/board", "item"), ("case/shelf-2", "decoy")]):
        s = by[sid]
        a, b = s["free"][0]
        t = (a + b) / 2
        loc = [s["origin"][k] + s["u"][k] * t + s["v"][k] * 0.4 for k in range(3)]
        cards.append({"id": f"c{i}", "thing": "x", "role": role, "index": i + 1, "picture": pics[i], "surface": sid,
                      "rest": "stands", "location": loc, "width": 0.14, "height": 0.14, "yaw": 0, "tilt": 0})
    rfile = os.path.join(folder, "fixture.json")
    for variant, regions in (("regions", True), ("whole", False)):
        scene = {"room": "fixture", "cards": cards,
                 "render": {"samples": 8, "scale": 1.0, "draft": True, "threads": 2, "fullInRegions": regions}}
        sp = os.path.join(folder, f"scene-{variant}.json")
        with open(sp, "w") as f:
            json.dump(scene, f)
        r = room.Room(rfile)
        room.reset()
        room.build_room(r)
        room.render_passes(r, scene, os.path.join(folder, variant), "all")
    w, h, idx = read(os.path.join(folder, "regions", "index.png"))
    values = {round(idx[i] * 255) for i in range(0, len(idx), 4)}
    exact = all(abs(idx[i] * 255 - round(idx[i] * 255)) < 1e-3 and idx[i] == idx[i + 1] == idx[i + 2] for i in range(0, len(idx), 4))
    check(exact, "index pixels are whole grey values")
    check(values <= {0, 1, 2, 3} and {1, 2, 3} <= values, f"index holds every card and nothing else: {sorted(values)}")
    _, _, un = read(os.path.join(folder, "regions", "unoccluded.png"))
    uvals = {round(un[i] * 255) for i in range(0, len(un), 4)}
    check(uvals == {0, 1, 2}, f"unoccluded holds the items only: {sorted(uvals)}")
    _, _, full_r = read(os.path.join(folder, "regions", "full.png"))
    _, _, full_w = read(os.path.join(folder, "whole", "full.png"))
    _, _, bg = read(os.path.join(folder, "regions", "background.png"))
    changed = same = 0
    for i in range(0, len(bg), 4):
        d_bg = max(abs(full_r[i + k] - bg[i + k]) for k in range(3))
        if d_bg > 0.5 / 255:
            changed += 1
            same += max(abs(full_r[i + k] - full_w[i + k]) for k in range(3)) <= 0.5 / 255
    check(changed > 0, "the items change the full picture")
    check(same == changed, f"region pixels equal the whole-frame render: {same} of {changed}")
    check(all(full_r[i + 3] == 1.0 for i in range(0, len(full_r), 4)), "full picture is opaque")
    with open(os.path.join(folder, "regions", "render.json")) as f:
        info = json.load(f)
    check(set(info["seconds"]) >= {"background", "full", "index", "unoccluded"}, "render.json has the seconds of every pass")


def test_bad_input(folder):
    bad = dict(FIXTURE, furniture=FIXTURE["furniture"] + [{"kit": "sofa-of-dreams", "id": "x"}])
    try:
        build(bad, folder)
        check(False, "an unknown kit piece is refused")
    except SystemExit as e:
        check("sofa-of-dreams" in str(e.code), f"the error names the unknown piece: {e.code}")
    twice = dict(FIXTURE, furniture=FIXTURE["furniture"] + [dict(FIXTURE["furniture"][1])])
    try:
        build(twice, folder)
        check(False, "two pieces with one id are refused")
    except SystemExit as e:
        check("counter" in str(e.code), f"the error names the id: {e.code}")


def test_shipped_rooms(folder):
    rooms_dir = os.path.join(HERE, "..", "rooms")
    for name in sorted(os.listdir(rooms_dir)):
        if not name.endswith(".json"):
            continue
        r = room.Room(os.path.join(rooms_dir, name))
        room.reset()
        room.build_room(r)
        free = sum((b - a) * Vector(s["u"]).length for s in r.surfaces for a, b in s["free"] if s["kind"] != "floor")
        check(free > 3.0, f"{name}: at least 3 m of free surface for pictures ({free:.1f} m)")
        # nothing hangs on the wall where a window opens (it would sit in the view)
        flat = {"window", "frame", "mirror", "pegboard"}
        rects = []
        for sp in r.data["furniture"]:
            if sp["kit"] in flat:
                x, _, z = sp["at"]
                w, h = sp.get("width", 0.5), sp.get("height", 0.5)
                rects.append((sp["id"], sp["kit"], x - w / 2, x + w / 2, z, z + h))
        for i, a in enumerate(rects):
            for b in rects[i + 1:]:
                if "window" in (a[1], b[1]) and a[2] < b[3] and b[2] < a[3] and a[4] < b[5] and b[4] < a[5]:
                    check(False, f"{name}: {a[0]} and {b[0]} overlap on the wall")
        heights = {min(2, int(Vector(s["origin"]).z / 0.8)) for s in r.surfaces if s["free"]}
        check(heights == {0, 1, 2} or len(heights) >= 2, f"{name}: free surfaces at several heights {sorted(heights)}")


def main():
    folder = tempfile.mkdtemp(prefix="room-kit-test-")
    try:
        for t in (test_layout, test_bad_input, test_shipped_rooms, test_render):
            try:
                t(folder)
            except Exception:
                traceback.print_exc()
                failures.append(t.__name__ + " raised")
    finally:
        shutil.rmtree(folder, ignore_errors=True)
    print(f"room kit: {len(failures)} failure(s)" if failures else "room kit: all checks passed")
    sys.exit(1 if failures else 0)


main()
