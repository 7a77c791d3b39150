"""Mesh helpers of the kit: bevelled boxes, lathed shapes, planes.

Meshes are built straight from vertex lists (no operators), so a room of a few thousand
pieces builds in seconds and the same room file always gives the same geometry."""
import math

import bpy
from mathutils import Matrix, Vector

_collection = None


def use_collection(coll):
    global _collection
    _collection = coll


def _link(obj):
    (_collection or bpy.context.scene.collection).objects.link(obj)
    return obj


def obj_from(name, verts, faces, mat=None, smooth=False, parent=None):
    me = bpy.data.meshes.new(name)
    me.from_pydata([tuple(v) for v in verts], [], faces)
    me.validate(clean_customdata=False)
    if smooth:
        me.polygons.foreach_set("use_smooth", [True] * len(me.polygons))
        me.use_auto_smooth = True
        me.auto_smooth_angle = math.radians(40)
    me.update()
    ob = bpy.data.objects.new(name, me)
    if mat is not None:
        me.materials.append(mat)
    if parent is not None:
        ob.parent = parent
    return _link(ob)


def empty(name, at=(0, 0, 0), rotation=0.0, parent=None):
    ob = bpy.data.objects.new(name, None)
    ob.location = at
    ob.rotation_euler = (0, 0, math.radians(rotation))
    if parent is not None:
        ob.parent = parent
    return _link(ob)


def box(name, size, centre, mat, bevel=0.006, parent=None, rot=None):
    """An axis-aligned box of `size` (x, y, z) centred at `centre`, with rounded edges."""
    sx, sy, sz = (s / 2 for s in size)
    cx, cy, cz = centre
    vs = [(cx + x * sx, cy + y * sy, cz + z * sz) for x in (-1, 1) for y in (-1, 1) for z in (-1, 1)]
    fs = [(0, 1, 3, 2), (4, 6, 7, 5), (0, 4, 5, 1), (2, 3, 7, 6), (0, 2, 6, 4), (1, 5, 7, 3)]
    ob = obj_from(name, vs, fs, mat, parent=parent)
    if rot is not None:
        # rotate about the box's own centre (x, y, z radians)
        me = ob.data
        m = Matrix.Translation(centre) @ rot @ Matrix.Translation(-Vector(centre))
        me.transform(m)
    b = min(bevel, min(size) * 0.45)
    if b > 0.0005:
        mod = ob.modifiers.new("bevel", "BEVEL")
        mod.width = b
        mod.segments = 2
        mod.limit_method = "NONE"
        mod.harden_normals = False
        ob.data.polygons.foreach_set("use_smooth", [True] * 6)
        ob.data.use_auto_smooth = True
        ob.data.auto_smooth_angle = math.radians(35)
    return ob


def lathe(name, profile, centre, mat, segments=24, parent=None, cap_top=True, cap_bottom=True, squash=1.0):
    """A shape turned about Z: `profile` is a list of (radius, height) from bottom to top."""
    cx, cy, cz = centre
    vs, fs = [], []
    for r, z in profile:
        for i in range(segments):
            a = 2 * math.pi * i / segments
            vs.append((cx + r * math.cos(a), cy + r * math.sin(a) * squash, cz + z))
    n = len(profile)
    for j in range(n - 1):
        for i in range(segments):
            a, b = j * segments + i, j * segments + (i + 1) % segments
            fs.append((a, b, b + segments, a + segments))
    if cap_bottom and profile[0][0] > 0:
        vs.append((cx, cy, cz + profile[0][1]))
        c = len(vs) - 1
        for i in range(segments):
            fs.append(((i + 1) % segments, i, c))
    if cap_top and profile[-1][0] > 0:
        vs.append((cx, cy, cz + profile[-1][1]))
        c = len(vs) - 1
        base = (n - 1) * segments
        for i in range(segments):
            fs.append((base + i, base + (i + 1) % segments, c))
    return obj_from(name, vs, fs, mat, smooth=True, parent=parent)


def cylinder(name, radius, height, centre_bottom, mat, segments=24, parent=None):
    r = radius
    e = min(0.003, r * 0.2, height * 0.2)
    prof = [(r - e, 0), (r, e), (r, height - e), (r - e, height)]
    return lathe(name, prof, centre_bottom, mat, segments, parent)


def plane(name, corner, u, v, mat, parent=None, uv=True):
    """A rectangle from `corner` spanned by vectors u and v (its normal is u x v)."""
    c, u, v = Vector(corner), Vector(u), Vector(v)
    vs = [c, c + u, c + u + v, c + v]
    ob = obj_from(name, vs, [(0, 1, 2, 3)], mat, parent=parent)
    if uv:
        me = ob.data
        layer = me.uv_layers.new(name="UVMap")
        for li, co in zip(range(4), [(0, 0), (1, 0), (1, 1), (0, 1)]):
            layer.data[li].uv = co
    return ob


def sphere(name, radius, centre, mat, segments=12, rings=8, parent=None, scale=(1, 1, 1)):
    prof = []
    for j in range(rings + 1):
        t = math.pi * j / rings
        prof.append((math.sin(t) * radius, -math.cos(t) * radius))
    ob = lathe(name, prof, (0, 0, 0), mat, segments, parent, cap_top=False, cap_bottom=False)
    me = ob.data
    me.transform(Matrix.Diagonal((scale[0], scale[1], scale[2], 1.0)))
    me.transform(Matrix.Translation(centre))
    return ob
