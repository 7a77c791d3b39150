"""Builds and renders one room in Blender.

    blender -b --python tools/blender/room.py -- layout ROOM.json OUT/surfaces.json
    blender -b --python tools/blender/room.py -- render ROOM.json OUT/scene.json OUT/
    blender -b --python tools/blender/room.py -- index  ROOM.json OUT/scene.json OUT/

`layout` builds the furniture and kit props and writes the surfaces where pictures may go;
`render` adds the picture cards of the scene description and writes full.png, background.png,
index.png, unoccluded.png and render.json; `index` writes only the two index pictures."""
import json
import math
import os
import sys
import time

import bpy
from mathutils import Matrix, Vector

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from kit import furniture, geom, props  # noqa: E402
from kit import materials as M  # noqa: E402


class Room:
    def __init__(self, path):
        self.path = path
        try:
            with open(path) as f:
                self.data = json.load(f)
        except (OSError, json.JSONDecodeError) as e:
            raise SystemExit(f"room file {path}: {e}")
        for key in ("id", "camera", "furniture"):
            if key not in self.data:
                raise SystemExit(f"room file {path}: no {key!r}")
        self.id = self.data["id"]
        self.seed = int(self.data.get("seed", 1))
        self.resolution = self.data.get("resolution", [2800, 2200])
        self.light = self.data.get("light", {})
        self.pieces = []
        self.surfaces = []


def reset():
    bpy.ops.wm.read_factory_settings(use_empty=True)
    # everything kept between builds points into the data just thrown away
    M.clear()
    _pictures.clear()
    sc = bpy.context.scene
    for coll in ("furniture", "props", "cards"):
        c = bpy.data.collections.new(coll)
        sc.collection.children.link(c)
    return sc


def build_room(room):
    sc = bpy.context.scene
    geom.use_collection(bpy.data.collections["furniture"])
    ids = set()
    for desc in room.data["furniture"]:
        if "id" not in desc or "kit" not in desc:
            raise SystemExit(f"room {room.id}: every furniture entry needs an id and a kit: {desc}")
        if desc["id"] in ids:
            raise SystemExit(f"room {room.id}: two furniture entries are called {desc['id']!r}")
        ids.add(desc["id"])
        pc = furniture.build(desc, room)
        room.pieces.append(pc)
        room.surfaces.extend(pc.surfaces)
    _floor_free(room)
    _hang_drops(room)
    _stack_clearances(room)
    geom.use_collection(bpy.data.collections["props"])
    pp = room.data.get("props", {})
    kinds = dict(props.DEFAULT_KINDS)
    kinds.update(pp.get("kinds", {}))
    per = pp.get("surfaces", {})
    for s in room.surfaces:
        if not s.pop("props", True):
            continue
        k = per.get(s["id"], kinds.get(s["kind"], []))
        for name in k:
            if not hasattr(props.Filler, name):
                raise SystemExit(f"room {room.id}: surface {s['id']} asks for unknown props {name!r}")
        props.fill(room, s, k, pp.get("fill", 0.5), pp.get("gapMin", 0.14))
    for s in room.surfaces:
        s.pop("props", None)
    setup_camera(room)
    setup_light(room)
    return sc


FLOOR_PIECES = {"table", "bench", "crate", "basket", "stall", "plinth", "dresser", "shelving", "cabinet", "counter",
                "vitrine", "bed", "bath", "rack", "sideboard", "wardrobe", "kiosk", "lamp"}


def _floor_free(room):
    """The floor strip is free except under floor furniture standing on it."""
    for s in room.surfaces:
        if s["kind"] != "floor":
            continue
        o, u, v = Vector(s["origin"]), Vector(s["u"]), Vector(s["v"])
        y0, y1 = o.y, o.y + v.y
        blocked = []
        for pc in room.pieces:
            sp = pc.desc
            if sp["kit"] not in FLOOR_PIECES or sp.get("at", [0, 0, 0])[2] > 0.05:
                continue
            if sp["kit"] == "lamp" and sp.get("style") != "floor":
                continue
            x, y = sp["at"][0], sp["at"][1]
            hw, hd = sp.get("width", 0.5) / 2 + 0.04, sp.get("depth", 0.5) / 2 + 0.04
            if y + hd < y0 or y - hd > y1:
                continue
            blocked.append(((x - hw - o.x) / u.length, (x + hw - o.x) / u.length))
        free, a = [], 0.0
        for b0, b1 in sorted(blocked):
            if b0 > a + 0.03:
                free.append([round(max(0, a), 4), round(min(1, b0), 4)])
            a = max(a, b1)
        if a < 0.97:
            free.append([round(max(0, a), 4), 1.0])
        s["free"] = [f for f in free if f[1] > f[0]]


def _stack_clearances(room):
    """A rest surface under another (a wall shelf under a shelf) is only as tall as the gap between."""
    rest = [s for s in room.surfaces if s["kind"] not in ("hook-rail", "floor")]
    for s in rest:
        o, u = Vector(s["origin"]), Vector(s["u"])
        for t in room.surfaces:
            if t is s or t["kind"] in ("floor", "hook-rail"):
                continue
            ot, ut = Vector(t["origin"]), Vector(t["u"])
            z = ot.z
            if t["kind"] == "hook-rail":
                z = ot.z - t["clearance"]
            if z <= o.z + 0.02:
                continue
            overlap = min(o.x + max(u.x, 0), ot.x + max(ut.x, 0)) - max(o.x + min(u.x, 0), ot.x + min(ut.x, 0))
            # only what reaches over the front half of this surface limits what stands on it
            vt = Vector(t["v"])
            front = o.y + Vector(s["v"]).y * 0.5
            near = min(ot.y, ot.y + vt.y) < front and max(ot.y, ot.y + vt.y) > o.y - 0.02
            if t["kind"] == "hook-rail":
                near = o.y - 0.02 < ot.y < o.y + Vector(s["v"]).y + 0.05
            if overlap > 0.05 and near:
                gap = z - o.z - 0.03
                if gap < s["clearance"]:
                    s["clearance"] = round(max(0.05, gap), 4)


def _hang_drops(room):
    """A hanging thing may reach down only to the surface below its hooks."""
    for t in room.surfaces:
        if t["kind"] != "hook-rail":
            continue
        ot, ut = Vector(t["origin"]), Vector(t["u"])
        for s in room.surfaces:
            if s["kind"] in ("hook-rail",):
                continue
            o, u, v = Vector(s["origin"]), Vector(s["u"]), Vector(s["v"])
            overlap = min(o.x + max(u.x, 0), ot.x + max(ut.x, 0)) - max(o.x + min(u.x, 0), ot.x + min(ut.x, 0))
            if overlap > 0.05 and o.z < ot.z and min(o.y, o.y + v.y) - 0.05 < ot.y < max(o.y, o.y + v.y) + 0.05:
                t["clearance"] = round(max(0.05, min(t["clearance"], ot.z - o.z - 0.02)), 4)
                t["v"] = [0.0, 0.0, t["clearance"]]


def setup_camera(room):
    c = room.data["camera"]
    cam_d = bpy.data.cameras.new("camera")
    cam_d.lens = c.get("lensMm", 35)
    cam_d.sensor_width = 36
    cam_d.sensor_fit = "HORIZONTAL"
    cam_d.clip_start = 0.05
    cam_d.clip_end = 200
    cam = bpy.data.objects.new("camera", cam_d)
    bpy.context.scene.collection.objects.link(cam)
    loc = Vector(c["location"])
    look = Vector(c["lookAt"])
    cam.location = loc
    cam.rotation_euler = (look - loc).to_track_quat("-Z", "Y").to_euler()
    bpy.context.scene.camera = cam
    sc = bpy.context.scene
    sc.render.resolution_x, sc.render.resolution_y = room.resolution
    sc.render.resolution_percentage = 100
    bpy.context.view_layer.update()
    return cam


def _area(name, desc, target, default_power, default_colour, default_size):
    ld = bpy.data.lights.new(name, "AREA")
    ld.energy = desc.get("power", default_power)
    ld.color = tuple(desc.get("colour", default_colour))
    ld.shape = "DISK"
    ld.size = desc.get("size", default_size)
    ob = bpy.data.objects.new(name, ld)
    ob.location = Vector(desc.get("from", (0, 0, 3)))
    ob.rotation_euler = (target - ob.location).to_track_quat("-Z", "Y").to_euler()
    # a set light: it lights the room but is not seen in mirrors and glass
    ob.visible_glossy = desc.get("inReflections", False)
    bpy.context.scene.collection.objects.link(ob)
    return ob


def setup_light(room):
    """A warm key from the upper left (the side the pictures are lit from), a cool fill from the
    right, a dim sky or room ambience; Filmic with the room's exposure."""
    li = room.light
    target = Vector(li.get("target", room.data["camera"]["lookAt"]))
    _area("key", li.get("key", {}), target, 900, (1.0, 0.86, 0.68), 1.6)
    _area("fill", li.get("fill", {}), target, 250, (0.74, 0.84, 1.0), 2.5)
    for i, extra in enumerate(li.get("extra", [])):
        _area(f"extra-{i}", extra, Vector(extra.get("target", target)), 200, (1, 1, 1), 1.0)
    sun = li.get("sun")
    if sun:
        sd = bpy.data.lights.new("sun", "SUN")
        sd.energy = sun.get("strength", 3.0)
        sd.color = tuple(sun.get("colour", (1.0, 0.92, 0.8)))
        sd.angle = math.radians(sun.get("angle", 4.0))
        so = bpy.data.objects.new("sun", sd)
        d = Vector(sun.get("direction", (0.6, 0.5, -0.6))).normalized()
        so.rotation_euler = d.to_track_quat("-Z", "Y").to_euler()
        bpy.context.scene.collection.objects.link(so)
    w = bpy.data.worlds.new("world")
    w.use_nodes = True
    bg = w.node_tree.nodes["Background"]
    bg.inputs["Color"].default_value = (*M.linear(li.get("world", (0.55, 0.6, 0.68))), 1)
    bg.inputs["Strength"].default_value = li.get("worldStrength", 0.35)
    if li.get("sky"):
        # outdoors: the sky lights the place softly, and what the camera (or the sea's reflection)
        # sees of it is a clear sky bright enough to read as day under the sun's exposure
        nt = w.node_tree
        sky = nt.nodes.new("ShaderNodeTexSky")
        sky.sky_type = "HOSEK_WILKIE"
        sky.sun_direction = Vector(li.get("skySun", (-0.5, -0.6, 0.6))).normalized()
        sky.turbidity = li.get("turbidity", 3.0)
        nt.links.new(sky.outputs[0], bg.inputs["Color"])
        seen = nt.nodes.new("ShaderNodeBackground")
        tc = nt.nodes.new("ShaderNodeTexCoord")
        sep = nt.nodes.new("ShaderNodeSeparateXYZ")
        nt.links.new(tc.outputs["Generated"], sep.inputs[0])
        ramp = nt.nodes.new("ShaderNodeValToRGB")
        ramp.color_ramp.elements[0].color = (*M.linear(li.get("horizonColour", (0.78, 0.86, 0.95))), 1)
        ramp.color_ramp.elements[1].position = 0.5
        ramp.color_ramp.elements[1].color = (*M.linear(li.get("skyColour", (0.45, 0.68, 0.95))), 1)
        nt.links.new(sep.outputs["Z"], ramp.inputs["Fac"])
        nt.links.new(ramp.outputs[0], seen.inputs["Color"])
        seen.inputs["Strength"].default_value = li.get("skySeen", 2.2)
        lp = nt.nodes.new("ShaderNodeLightPath")
        either = nt.nodes.new("ShaderNodeMath")
        either.operation = "MAXIMUM"
        nt.links.new(lp.outputs["Is Camera Ray"], either.inputs[0])
        nt.links.new(lp.outputs["Is Glossy Ray"], either.inputs[1])
        mix = nt.nodes.new("ShaderNodeMixShader")
        nt.links.new(either.outputs[0], mix.inputs["Fac"])
        nt.links.new(bg.outputs[0], mix.inputs[1])
        nt.links.new(seen.outputs[0], mix.inputs[2])
        nt.links.new(mix.outputs[0], nt.nodes["World Output"].inputs["Surface"])
    bpy.context.scene.world = w
    vs = bpy.context.scene.view_settings
    vs.view_transform = "Filmic"
    try:
        vs.look = li.get("look", "Medium High Contrast")
    except TypeError:
        vs.look = "None"
    vs.exposure = li.get("exposure", 0.0)


# ---- cards -----------------------------------------------------------------------------------

_pictures = {}


def _picture(path):
    """The image of a card and the fraction of its height left transparent below the picture."""
    if path in _pictures:
        return _pictures[path]
    if not os.path.isfile(path):
        raise SystemExit(f"card picture {path} does not exist")
    img = bpy.data.images.load(path, check_existing=True)
    img.alpha_mode = "STRAIGHT"
    w, h = img.size
    if w == 0 or h == 0:
        raise SystemExit(f"card picture {path} could not be read")
    px = [0.0] * (w * h * 4)
    img.pixels.foreach_get(px)
    rows = [any(px[(y * w + x) * 4 + 3] > 0.1 for x in range(0, w, 2)) for y in range(h)]
    bottom = next((y for y in range(h) if rows[y]), 0)
    top = next((y for y in range(h - 1, -1, -1) if rows[y]), h - 1)
    _pictures[path] = (img, bottom / h, (h - 1 - top) / h)
    return _pictures[path]


def _card_material(img, role, tint):
    name = f"card/{img.name}/{role}"
    if name in bpy.data.materials:
        return bpy.data.materials[name]
    m = bpy.data.materials.new(name)
    m.use_nodes = True
    nt = m.node_tree
    for n in list(nt.nodes):
        nt.nodes.remove(n)
    out = nt.nodes.new("ShaderNodeOutputMaterial")
    tex = nt.nodes.new("ShaderNodeTexImage")
    tex.image = img
    tex.interpolation = "Linear"
    tex.extension = "CLIP"
    # the picture keeps its own shading: mostly its own colour, a share lit by the room so that
    # shade and the key's warmth reach it
    em = nt.nodes.new("ShaderNodeEmission")
    em.inputs["Strength"].default_value = tint.get("emission", 0.62)
    nt.links.new(tex.outputs["Color"], em.inputs["Color"])
    df = nt.nodes.new("ShaderNodeBsdfDiffuse")
    nt.links.new(tex.outputs["Color"], df.inputs["Color"])
    mix = nt.nodes.new("ShaderNodeMixShader")
    mix.inputs["Fac"].default_value = tint.get("lit", 0.55)
    nt.links.new(em.outputs[0], mix.inputs[1])
    nt.links.new(df.outputs[0], mix.inputs[2])
    tr = nt.nodes.new("ShaderNodeBsdfTransparent")
    amix = nt.nodes.new("ShaderNodeMixShader")
    nt.links.new(tex.outputs["Alpha"], amix.inputs["Fac"])
    nt.links.new(tr.outputs[0], amix.inputs[1])
    nt.links.new(mix.outputs[0], amix.inputs[2])
    nt.links.new(amix.outputs[0], out.inputs["Surface"])
    m.blend_method = "CLIP"
    return m


def add_card(card, room):
    for k in ("id", "picture", "location", "width", "height", "index", "role"):
        if k not in card:
            raise SystemExit(f"scene card {card.get('id', '?')}: no {k!r}")
    img, below, above = _picture(card["picture"])
    w, h = float(card["width"]), float(card["height"])
    if not (0.005 < w < 5 and 0.005 < h < 5):
        raise SystemExit(f"scene card {card['id']}: size {w} x {h} m is not a thing's size")
    rest = card.get("rest", "stands")
    tint = room.light.get("cards", {})
    mat = _card_material(img, card["role"], tint)
    # the opaque part of the picture touches the surface (or the hook), not its transparent margin
    if rest == "hangs":
        z0, z1 = -h + h * above, h * above
    else:
        z0, z1 = -h * below, h - h * below
    name = f"card/{card['id']}"
    me = bpy.data.meshes.new(name)
    me.from_pydata([(-w / 2, 0, z0), (w / 2, 0, z0), (w / 2, 0, z1), (-w / 2, 0, z1)], [], [(0, 1, 2, 3)])
    uv = me.uv_layers.new(name="UVMap")
    for i, co in enumerate([(0, 0), (1, 0), (1, 1), (0, 1)]):
        uv.data[i].uv = co
    me.materials.append(mat)
    ob = bpy.data.objects.new(name, me)
    tilt = float(card.get("tilt", 90.0 if rest == "lies" else 0.0))
    yaw = float(card.get("yaw", 0.0))
    ob.matrix_world = (Matrix.Translation(Vector(card["location"])) @ Matrix.Rotation(math.radians(yaw), 4, "Z")
                       @ Matrix.Rotation(math.radians(-tilt), 4, "X"))
    idx = int(card["index"])
    if not 1 <= idx <= 255:
        raise SystemExit(f"scene card {card['id']}: index {idx} is outside 1..255")
    ob.pass_index = idx
    ob["role"] = card["role"]
    bpy.data.collections["cards"].objects.link(ob)
    parts = [ob]
    if rest != "hangs":
        parts.append(_contact_shadow(card, ob, w, h, rest, tilt, yaw))
    return parts


def _contact_shadow(card, ob, w, h, rest, tilt, yaw):
    """A soft dark patch on the surface where the card's thing touches it."""
    strength = 0.5 if rest != "lies" else 0.35
    mat = M.get("shadow", (0, 0, 0), strength=strength)
    if rest == "lies":
        sw, sd, back = w * 1.12, h * 1.12, h / 2
    else:
        sw, sd, back = w * 1.15, max(0.03, w * 0.5), w * 0.08
    loc = Vector(card["location"])
    name = f"card/{card['id']}/shadow"
    sh = geom.plane(name, (-sw / 2, back - sd / 2, 0.0006), (sw, 0, 0), (0, sd, 0), mat, parent=None)
    sh.matrix_world = Matrix.Translation(loc) @ Matrix.Rotation(math.radians(yaw), 4, "Z")
    sh.visible_shadow = False
    sh.pass_index = 0
    sh["role"] = card["role"]
    sh["shadow"] = True
    return sh


# ---- render ----------------------------------------------------------------------------------

def configure(sc, r, quality=True):
    c = sc.cycles
    sc.render.engine = "CYCLES"
    c.device = "CPU"
    sc.render.threads_mode = "FIXED"
    sc.render.threads = int(r.get("threads", 8))
    sc.render.resolution_percentage = int(round(100 * float(r.get("scale", 1.0))))
    sc.render.image_settings.file_format = "PNG"
    sc.render.image_settings.color_depth = "8"
    sc.render.dither_intensity = 0.0
    sc.render.film_transparent = False
    c.use_denoising = False
    c.caustics_reflective = False
    c.caustics_refractive = False
    c.transparent_max_bounces = 24
    c.seed = 0
    if quality:
        c.samples = int(r.get("samples", 128))
        c.use_adaptive_sampling = True
        c.adaptive_threshold = 0.05 if r.get("draft") else 0.02
        c.adaptive_min_samples = 0
        c.max_bounces = 6
        c.diffuse_bounces = 2 if r.get("draft") else 3
        c.glossy_bounces = 2
        c.transmission_bounces = 2
        c.volume_bounces = 0
        c.sample_clamp_indirect = 8.0
        c.filter_width = 1.5
        c.light_sampling_threshold = 0.01
        sc.render.image_settings.color_mode = "RGBA"
    else:
        c.samples = 1
        c.use_adaptive_sampling = False
        c.max_bounces = 0
        c.diffuse_bounces = 0
        c.glossy_bounces = 0
        c.transmission_bounces = 0
        c.filter_width = 0.01
        sc.render.image_settings.color_mode = "RGB"


def _shown(objs, pred):
    for ob in objs:
        ob.hide_render = not pred(ob)


def render_to(sc, path):
    sc.render.filepath = path
    t = time.monotonic()
    bpy.ops.render.render(write_still=True)
    return round(time.monotonic() - t, 2)


def _item_regions(sc, items):
    """Pixel rectangles (x0, y0, x1, y1; y from the bottom) around the item cards, grown to take
    in their shadows and light, merged where they meet."""
    from bpy_extras.object_utils import world_to_camera_view
    cam = sc.camera
    W = int(sc.render.resolution_x * sc.render.resolution_percentage / 100)
    H = int(sc.render.resolution_y * sc.render.resolution_percentage / 100)
    rects = []
    for ob in items:
        corners = [ob.matrix_world @ Vector(c) for c in ob.bound_box]
        lo = Vector([min(c[i] for c in corners) for i in range(3)])
        hi = Vector([max(c[i] for c in corners) for i in range(3)])
        grow = 0.5 * max((hi - lo).length, 0.05) + 0.08
        xs, ys = [], []
        for dx in (lo.x - grow, hi.x + grow):
            for dy in (lo.y - grow, hi.y + grow):
                for dz in (lo.z - grow, hi.z + grow):
                    v = world_to_camera_view(sc, cam, Vector((dx, dy, dz)))
                    if v.z <= 0:
                        continue
                    xs.append(v.x * W)
                    ys.append(v.y * H)
        if not xs:
            continue
        x0, x1 = max(0, int(min(xs)) - 4), min(W, int(max(xs)) + 5)
        y0, y1 = max(0, int(min(ys)) - 4), min(H, int(max(ys)) + 5)
        if x1 > x0 and y1 > y0:
            rects.append([x0, y0, x1, y1])
    merged = True
    while merged:
        merged = False
        for i in range(len(rects)):
            for j in range(i + 1, len(rects)):
                a, b = rects[i], rects[j]
                if a[0] <= b[2] and b[0] <= a[2] and a[1] <= b[3] and b[1] <= a[3]:
                    rects[i] = [min(a[0], b[0]), min(a[1], b[1]), max(a[2], b[2]), max(a[3], b[3])]
                    del rects[j]
                    merged = True
                    break
            if merged:
                break
    return rects, W, H


def render_full_in_regions(sc, items, out):
    """The full picture is the background with the regions around the items rendered again with
    the items in: the same camera, light and samples, so every pixel away from the items is the
    background's own, and the regions cost a fraction of the whole frame."""
    import array
    t = time.monotonic()
    rects, W, H = _item_regions(sc, items)
    if sum((x1 - x0) * (y1 - y0) for x0, y0, x1, y1 in rects) > 0.7 * W * H:
        return render_to(sc, os.path.join(out, "full.png")), 0
    bg = bpy.data.images.load(os.path.join(out, "background.png"))
    px = array.array("f", bytes(W * H * 16))
    bg.pixels.foreach_get(px)
    r = sc.render
    r.use_border = True
    r.use_crop_to_border = True
    tmp = os.path.join(out, "region.png")
    for x0, y0, x1, y1 in rects:
        r.border_min_x, r.border_max_x = x0 / W, x1 / W
        r.border_min_y, r.border_max_y = y0 / H, y1 / H
        render_to(sc, tmp)
        im = bpy.data.images.load(tmp)
        w, h = im.size
        part = array.array("f", bytes(w * h * 16))
        im.pixels.foreach_get(part)
        # the border snaps to whole pixels: place the crop from its own size
        bx0 = int(round(r.border_min_x * W))
        by0 = int(round(r.border_min_y * H))
        for row in range(h):
            y = by0 + row
            if 0 <= y < H:
                n = min(w, W - bx0)
                px[(y * W + bx0) * 4:(y * W + bx0 + n) * 4] = part[row * w * 4:(row * w + n) * 4]
        bpy.data.images.remove(im)
    os.remove(tmp)
    r.use_border = False
    r.use_crop_to_border = False
    full = bpy.data.images.new("full", W, H, alpha=True)
    full.pixels.foreach_set(px)
    full.filepath_raw = os.path.join(out, "full.png")
    full.file_format = "PNG"
    full.save()
    bpy.data.images.remove(full)
    bpy.data.images.remove(bg)
    return round(time.monotonic() - t, 2), len(rects)


def _index_compositor(sc, on):
    sc.use_nodes = on
    vl = bpy.context.view_layer
    vl.use_pass_object_index = on
    vl.pass_alpha_threshold = 0.5
    if not on:
        return
    nt = sc.node_tree
    for n in list(nt.nodes):
        nt.nodes.remove(n)
    rl = nt.nodes.new("CompositorNodeRLayers")
    div = nt.nodes.new("CompositorNodeMath")
    div.operation = "DIVIDE"
    div.inputs[1].default_value = 255.0
    comp = nt.nodes.new("CompositorNodeComposite")
    comp.use_alpha = False
    nt.links.new(rl.outputs["IndexOB"], div.inputs[0])
    nt.links.new(div.outputs[0], comp.inputs["Image"])


def render_passes(room, scene, out, which):
    sc = bpy.context.scene
    r = scene.get("render", {})
    cards = scene.get("cards", [])
    seen = set()
    for c in cards:
        if c.get("index") in seen:
            raise SystemExit(f"scene: two cards share the index {c.get('index')}")
        seen.add(c.get("index"))
    geom.use_collection(bpy.data.collections["cards"])
    for c in cards:
        add_card(c, room)
    os.makedirs(out, exist_ok=True)
    every = [ob for ob in sc.objects]
    seconds = {}
    regions = 0
    view = sc.view_settings
    filmic = (view.view_transform, view.look, view.exposure)

    def is_item(ob):
        return ob.get("role") == "item"

    if which == "all":
        configure(sc, r, True)
        _index_compositor(sc, False)
        _shown(every, lambda ob: not is_item(ob))
        seconds["background"] = render_to(sc, os.path.join(out, "background.png"))
        _shown(every, lambda ob: True)
        items = [ob for ob in every if is_item(ob)]
        if r.get("fullInRegions", True) and items:
            seconds["full"], regions = render_full_in_regions(sc, items, out)
        else:
            seconds["full"] = render_to(sc, os.path.join(out, "full.png"))
    # the index pictures: one sample per pixel, no filter, values written as they are
    configure(sc, r, False)
    view.view_transform = "Raw"
    view.look = "None"
    view.exposure = 0.0
    _index_compositor(sc, True)
    _shown(every, lambda ob: not ob.get("shadow"))
    seconds["index"] = render_to(sc, os.path.join(out, "index.png"))
    _shown(every, lambda ob: is_item(ob) and not ob.get("shadow"))
    seconds["unoccluded"] = render_to(sc, os.path.join(out, "unoccluded.png"))
    _index_compositor(sc, False)
    view.view_transform, view.look, view.exposure = filmic
    _shown(every, lambda ob: True)
    info = {"seconds": seconds, "samples": sc.cycles.samples if which == "all" else 1,
            "blender": bpy.app.version_string, "resolution": [int(v * sc.render.resolution_percentage / 100) for v in room.resolution],
            "cards": len(cards), "fullRegions": regions}
    if which == "all":
        info["samples"] = int(r.get("samples", 128))
    with open(os.path.join(out, "render.json"), "w") as f:
        json.dump(info, f, indent=1)
    print("render.json", json.dumps(info))


def surfaces_json(room):
    cam = bpy.context.scene.camera
    c = room.data["camera"]
    return {"room": room.id, "resolution": room.resolution,
            "camera": {"location": list(c["location"]), "lookAt": list(c["lookAt"]), "lensMm": c.get("lensMm", 35),
                       "sensorWidthMm": 36, "matrixWorld": [list(row) for row in cam.matrix_world]},
            "surfaces": [_rounded(s) for s in room.surfaces]}


def _rounded(s):
    out = dict(s)
    for k in ("origin", "u", "v"):
        out[k] = [round(x, 5) for x in s[k]]
    return out


def main(argv):
    if not argv or argv[0] not in ("layout", "render", "index"):
        raise SystemExit(__doc__)
    verb = argv[0]
    if verb == "layout":
        if len(argv) != 3:
            raise SystemExit("layout ROOM.json OUT/surfaces.json")
        room = Room(argv[1])
        t = time.monotonic()
        reset()
        build_room(room)
        os.makedirs(os.path.dirname(os.path.abspath(argv[2])), exist_ok=True)
        with open(argv[2], "w") as f:
            json.dump(surfaces_json(room), f, indent=1)
        print(f"layout {room.id}: {len(room.surfaces)} surfaces, {len(bpy.data.objects)} objects, {time.monotonic() - t:.1f} s")
        return
    if len(argv) != 4:
        raise SystemExit(f"{verb} ROOM.json OUT/scene.json OUT/")
    room = Room(argv[1])
    try:
        with open(argv[2]) as f:
            scene = json.load(f)
    except (OSError, json.JSONDecodeError) as e:
        raise SystemExit(f"scene file {argv[2]}: {e}")
    if scene.get("room") not in (None, room.id):
        raise SystemExit(f"scene {argv[2]} is for room {scene.get('room')!r}, not {room.id!r}")
    reset()
    build_room(room)
    render_passes(room, scene, argv[3], "all" if verb == "render" else "index")


if __name__ == "__main__":
    args = sys.argv[sys.argv.index("--") + 1:] if "--" in sys.argv else []
    try:
        main(args)
    except SystemExit as e:
        if e.code not in (None, 0):
            print(f"room.py: {e.code}", file=sys.stderr)
            sys.exit(1)
    except Exception:
        # Blender would carry on and exit 0 after a Python error; a failed stage must say so
        import traceback
        traceback.print_exc()
        sys.exit(1)
