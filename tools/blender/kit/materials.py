"""Procedural materials of the kit. Every material is made once per (kind, colour, options) and
shared, so a room with hundreds of jars has a handful of materials."""
import bpy

_cache = {}


def _key(kind, colour, extra):
    return (kind, tuple(round(c, 3) for c in colour), tuple(sorted(extra.items())))


def _new(name):
    m = bpy.data.materials.new(name)
    m.use_nodes = True
    nt = m.node_tree
    for n in list(nt.nodes):
        nt.nodes.remove(n)
    out = nt.nodes.new("ShaderNodeOutputMaterial")
    return m, nt, out


def _principled(nt, out, colour=None, rough=0.5, metal=0.0, desc=0.5):
    p = nt.nodes.new("ShaderNodeBsdfPrincipled")
    if colour is not None:
        p.inputs["Base Color"].default_value = (*colour, 1)
    p.inputs["Roughness"].default_value = rough
    p.inputs["Metallic"].default_value = metal
    p.inputs["Specular"].default_value = desc
    nt.links.new(p.outputs[0], out.inputs["Surface"])
    return p


def _coords(nt, scale=1.0, object_space=True):
    tc = nt.nodes.new("ShaderNodeTexCoord")
    mp = nt.nodes.new("ShaderNodeMapping")
    mp.inputs["Scale"].default_value = (scale, scale, scale)
    nt.links.new(tc.outputs["Object" if object_space else "Generated"], mp.inputs["Vector"])
    return mp


def _ramp(nt, fac_socket, c0, c1):
    r = nt.nodes.new("ShaderNodeValToRGB")
    r.color_ramp.elements[0].color = (*c0, 1)
    r.color_ramp.elements[1].color = (*c1, 1)
    nt.links.new(fac_socket, r.inputs["Fac"])
    return r


def _bump(nt, p, height_socket, strength=0.15, distance=0.002):
    b = nt.nodes.new("ShaderNodeBump")
    b.inputs["Strength"].default_value = strength
    b.inputs["Distance"].default_value = distance
    nt.links.new(height_socket, b.inputs["Height"])
    nt.links.new(b.outputs["Normal"], p.inputs["Normal"])


def _scaled(c, k):
    return tuple(max(0.0, min(1.0, x * k)) for x in c)


def clear():
    """Forget the shared materials (after the file they lived in was emptied)."""
    _cache.clear()


def linear(c):
    """A colour as a designer picks it (sRGB, 0..1) in the linear values the renderer works in."""
    return tuple(x / 12.92 if x <= 0.04045 else ((x + 0.055) / 1.055) ** 2.4 for x in c)


COLOUR_KEYS = ("colour2", "grout", "low", "sky")


def get(kind, colour=(0.7, 0.7, 0.7), **extra):
    """The shared material of a kind: wood, painted, plaster, tile, brick, fabric, metal, glass,
    ceramic, plastic, paper, stone, sand, grass, foliage, soil, water, emission, sky.
    Colours are sRGB, as picked in a colour chooser."""
    k = _key(kind, colour, extra)
    if k in _cache:
        return _cache[k]
    m, nt, out = _new(f"{kind}-{len(_cache)}")
    colour = linear(colour)
    extra = {key: (linear(v) if key in COLOUR_KEYS else v) for key, v in extra.items()}
    if kind == "wood":
        # long grain along the object's local X (boards are built lengthwise along X or Z)
        along = extra.get("along", "x")
        mp = _coords(nt, 1.0)
        sep = {"x": (1.0, 22.0, 22.0), "z": (22.0, 22.0, 1.0), "y": (22.0, 1.0, 22.0)}[along]
        mp.inputs["Scale"].default_value = sep
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = 3.0
        noise.inputs["Detail"].default_value = 6.0
        noise.inputs["Distortion"].default_value = 2.5
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        r = _ramp(nt, noise.outputs["Fac"], _scaled(colour, 0.62), _scaled(colour, 1.18))
        p = _principled(nt, out, rough=0.55, desc=0.35)
        nt.links.new(r.outputs[0], p.inputs["Base Color"])
        _bump(nt, p, noise.outputs["Fac"], 0.08)
    elif kind in ("painted", "plastic", "ceramic", "paper", "cardboard"):
        rough = {"painted": 0.5, "plastic": 0.35, "ceramic": 0.18, "paper": 0.85, "cardboard": 0.8}[kind]
        desc = {"painted": 0.4, "plastic": 0.5, "ceramic": 0.6, "paper": 0.2, "cardboard": 0.2}[kind]
        mp = _coords(nt, 30.0)
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = 2.0
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        r = _ramp(nt, noise.outputs["Fac"], _scaled(colour, 0.93), _scaled(colour, 1.05))
        p = _principled(nt, out, rough=rough, desc=desc)
        nt.links.new(r.outputs[0], p.inputs["Base Color"])
        _bump(nt, p, noise.outputs["Fac"], 0.03)
    elif kind == "plaster":
        mp = _coords(nt, 4.0)
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = 6.0
        noise.inputs["Detail"].default_value = 10.0
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        big = nt.nodes.new("ShaderNodeTexNoise")
        big.inputs["Scale"].default_value = 0.6
        nt.links.new(mp.outputs[0], big.inputs["Vector"])
        r = _ramp(nt, big.outputs["Fac"], _scaled(colour, 0.9), _scaled(colour, 1.04))
        p = _principled(nt, out, rough=0.92, desc=0.25)
        nt.links.new(r.outputs[0], p.inputs["Base Color"])
        _bump(nt, p, noise.outputs["Fac"], 0.12)
    elif kind in ("tile", "brick", "planks", "cobble"):
        size = extra.get("size", 0.15)
        grout = extra.get("grout", linear({"tile": (0.75, 0.74, 0.7), "planks": (0.12, 0.09, 0.07)}.get(kind, (0.55, 0.52, 0.48))))
        tc = nt.nodes.new("ShaderNodeTexCoord")
        mp = nt.nodes.new("ShaderNodeMapping")
        plane = extra.get("plane", "xz")
        # map the chosen world plane onto the brick texture's XY
        mp.inputs["Rotation"].default_value = {"xz": (1.5708, 0, 0), "xy": (0, 0, 0), "yz": (1.5708, 0, 1.5708)}[plane]
        nt.links.new(tc.outputs["Object"], mp.inputs["Vector"])
        br = nt.nodes.new("ShaderNodeTexBrick")
        nt.links.new(mp.outputs[0], br.inputs["Vector"])
        br.inputs["Scale"].default_value = 1.0
        if kind == "tile":
            br.offset = 0.0
            br.inputs["Brick Width"].default_value = size
            br.inputs["Row Height"].default_value = size
            br.inputs["Mortar Size"].default_value = 0.004
        elif kind == "planks":
            br.offset = 0.37
            br.inputs["Brick Width"].default_value = extra.get("length", 1.2)
            br.inputs["Row Height"].default_value = size
            br.inputs["Mortar Size"].default_value = 0.002
        elif kind == "cobble":
            br.offset = 0.5
            br.inputs["Brick Width"].default_value = size
            br.inputs["Row Height"].default_value = size * 0.8
            br.inputs["Mortar Size"].default_value = 0.012
        else:
            br.offset = 0.5
            br.inputs["Brick Width"].default_value = 0.23
            br.inputs["Row Height"].default_value = 0.075
            br.inputs["Mortar Size"].default_value = 0.008
        br.inputs["Mortar Smooth"].default_value = 0.3
        br.inputs["Color1"].default_value = (*_scaled(colour, 0.9), 1)
        br.inputs["Color2"].default_value = (*_scaled(colour, 1.08), 1)
        br.inputs["Mortar"].default_value = (*grout, 1)
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = 8.0
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        mix = nt.nodes.new("ShaderNodeMixRGB")
        mix.blend_type = "MULTIPLY"
        mix.inputs["Fac"].default_value = 0.25 if kind != "tile" else 0.1
        nt.links.new(br.outputs["Color"], mix.inputs[1])
        nt.links.new(noise.outputs["Color"], mix.inputs[2])
        rough = {"tile": 0.22, "brick": 0.9, "planks": 0.6, "cobble": 0.85}[kind]
        p = _principled(nt, out, rough=rough, desc=0.5 if kind == "tile" else 0.3)
        if kind == "planks":
            # grain inside each plank
            wn = nt.nodes.new("ShaderNodeTexNoise")
            wn.inputs["Scale"].default_value = 3.0
            wn.inputs["Distortion"].default_value = 3.0
            sep = nt.nodes.new("ShaderNodeMapping")
            sep.inputs["Scale"].default_value = (1.0, 18.0, 18.0)
            nt.links.new(mp.outputs[0], sep.inputs["Vector"])
            nt.links.new(sep.outputs[0], wn.inputs["Vector"])
            mix2 = nt.nodes.new("ShaderNodeMixRGB")
            mix2.blend_type = "MULTIPLY"
            mix2.inputs["Fac"].default_value = 0.45
            nt.links.new(mix.outputs[0], mix2.inputs[1])
            nt.links.new(wn.outputs["Color"], mix2.inputs[2])
            nt.links.new(mix2.outputs[0], p.inputs["Base Color"])
        else:
            nt.links.new(mix.outputs[0], p.inputs["Base Color"])
        _bump(nt, p, br.outputs["Fac"], 0.4 if kind != "tile" else 0.25, 0.003)
    elif kind == "fabric":
        mp = _coords(nt, 1.0)
        wave = nt.nodes.new("ShaderNodeTexWave")
        wave.inputs["Scale"].default_value = extra.get("stripes", 0.0) or 260.0
        nt.links.new(mp.outputs[0], wave.inputs["Vector"])
        stripes = extra.get("stripes", 0.0)
        c2 = tuple(extra.get("colour2", _scaled(colour, 0.8)))
        if stripes:
            wave.wave_profile = "SIN"
            wave.inputs["Scale"].default_value = stripes
            mx = nt.nodes.new("ShaderNodeMath")
            mx.operation = "GREATER_THAN"
            mx.inputs[1].default_value = 0.5
            nt.links.new(wave.outputs["Fac"], mx.inputs[0])
            r = _ramp(nt, mx.outputs[0], colour, c2)
        else:
            r = _ramp(nt, wave.outputs["Fac"], _scaled(colour, 0.88), _scaled(colour, 1.04))
        p = _principled(nt, out, rough=0.95, desc=0.2)
        p.inputs["Sheen"].default_value = 0.6
        nt.links.new(r.outputs[0], p.inputs["Base Color"])
    elif kind == "metal":
        p = _principled(nt, out, colour=colour, rough=extra.get("rough", 0.35), metal=1.0)
        mp = _coords(nt, 20.0)
        noise = nt.nodes.new("ShaderNodeTexNoise")
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        mr = nt.nodes.new("ShaderNodeMapRange")
        mr.inputs["To Min"].default_value = extra.get("rough", 0.35) - 0.08
        mr.inputs["To Max"].default_value = extra.get("rough", 0.35) + 0.12
        nt.links.new(noise.outputs["Fac"], mr.inputs["Value"])
        nt.links.new(mr.outputs[0], p.inputs["Roughness"])
    elif kind == "glass":
        # a thin glass look that stays cheap with short light paths: glossy over transparent
        fr = nt.nodes.new("ShaderNodeFresnel")
        fr.inputs["IOR"].default_value = 1.45
        tr = nt.nodes.new("ShaderNodeBsdfTransparent")
        tr.inputs["Color"].default_value = (*_scaled(colour, 1.0), 1)
        gl = nt.nodes.new("ShaderNodeBsdfGlossy")
        gl.inputs["Roughness"].default_value = 0.05
        mix = nt.nodes.new("ShaderNodeMixShader")
        nt.links.new(fr.outputs[0], mix.inputs["Fac"])
        nt.links.new(tr.outputs[0], mix.inputs[1])
        nt.links.new(gl.outputs[0], mix.inputs[2])
        nt.links.new(mix.outputs[0], out.inputs["Surface"])
        m.blend_method = "BLEND"
    elif kind in ("stone", "sand", "grass", "foliage", "soil", "water"):
        mp = _coords(nt, 1.0)
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = {"stone": 4.0, "sand": 60.0, "grass": 40.0, "foliage": 12.0, "soil": 25.0, "water": 3.0}[kind]
        noise.inputs["Detail"].default_value = 8.0
        nt.links.new(mp.outputs[0], noise.inputs["Vector"])
        lo, hi = {"stone": (0.75, 1.12), "sand": (0.88, 1.06), "grass": (0.55, 1.2),
                  "foliage": (0.5, 1.25), "soil": (0.7, 1.15), "water": (0.8, 1.15)}[kind]
        r = _ramp(nt, noise.outputs["Fac"], _scaled(colour, lo), _scaled(colour, hi))
        rough = extra.get("rough", {"stone": 0.75, "sand": 0.95, "grass": 0.8, "foliage": 0.6, "soil": 0.95, "water": 0.08}[kind])
        p = _principled(nt, out, rough=rough, desc=0.5 if kind != "water" else 0.8)
        nt.links.new(r.outputs[0], p.inputs["Base Color"])
        _bump(nt, p, noise.outputs["Fac"], {"stone": 0.3, "sand": 0.2, "grass": 0.5, "foliage": 0.4, "soil": 0.4, "water": 0.05}[kind])
    elif kind == "emission":
        e = nt.nodes.new("ShaderNodeEmission")
        e.inputs["Color"].default_value = (*colour, 1)
        e.inputs["Strength"].default_value = extra.get("strength", 1.0)
        nt.links.new(e.outputs[0], out.inputs["Surface"])
    elif kind == "view":
        # what a window shows: sky above, a band of green or sea below, softly lit
        tc = nt.nodes.new("ShaderNodeTexCoord")
        sep = nt.nodes.new("ShaderNodeSeparateXYZ")
        nt.links.new(tc.outputs["UV"], sep.inputs[0])
        noise = nt.nodes.new("ShaderNodeTexNoise")
        noise.inputs["Scale"].default_value = 6.0
        noise.inputs["Detail"].default_value = 6.0
        nt.links.new(tc.outputs["UV"], noise.inputs["Vector"])
        add = nt.nodes.new("ShaderNodeMath")
        add.operation = "MULTIPLY_ADD"
        add.inputs[1].default_value = 0.35
        nt.links.new(noise.outputs["Fac"], add.inputs[0])
        nt.links.new(sep.outputs["Y"], add.inputs[2])
        gt = nt.nodes.new("ShaderNodeMath")
        gt.operation = "GREATER_THAN"
        gt.inputs[1].default_value = extra.get("horizon", 0.62)
        nt.links.new(add.outputs[0], gt.inputs[0])
        low = extra.get("low", (0.25, 0.42, 0.18))
        sky = extra.get("sky", (0.62, 0.78, 0.95))
        r = _ramp(nt, gt.outputs[0], low, sky)
        # blotches of darker and lighter green (trees) or cloud, so the view is not a flat poster
        n2 = nt.nodes.new("ShaderNodeTexNoise")
        n2.inputs["Scale"].default_value = 14.0
        n2.inputs["Detail"].default_value = 4.0
        nt.links.new(tc.outputs["UV"], n2.inputs["Vector"])
        shade = nt.nodes.new("ShaderNodeMapRange")
        shade.inputs["From Min"].default_value = 0.35
        shade.inputs["From Max"].default_value = 0.65
        shade.inputs["To Min"].default_value = 0.7
        shade.inputs["To Max"].default_value = 1.15
        nt.links.new(n2.outputs["Fac"], shade.inputs["Value"])
        mul = nt.nodes.new("ShaderNodeMixRGB")
        mul.blend_type = "MULTIPLY"
        mul.inputs["Fac"].default_value = 1.0
        nt.links.new(r.outputs[0], mul.inputs[1])
        nt.links.new(shade.outputs[0], mul.inputs[2])
        r = mul
        e = nt.nodes.new("ShaderNodeEmission")
        e.inputs["Strength"].default_value = extra.get("strength", 1.6)
        nt.links.new(r.outputs[0], e.inputs["Color"])
        nt.links.new(e.outputs[0], out.inputs["Surface"])
    elif kind == "shadow":
        # the soft dark patch a thing leaves where it touches its surface
        tc = nt.nodes.new("ShaderNodeTexCoord")
        grad = nt.nodes.new("ShaderNodeTexGradient")
        grad.gradient_type = "SPHERICAL"
        mp = nt.nodes.new("ShaderNodeMapping")
        mp.inputs["Location"].default_value = (-1.0, -1.0, 0)
        mp.inputs["Scale"].default_value = (2.0, 2.0, 1.0)
        nt.links.new(tc.outputs["UV"], mp.inputs["Vector"])
        nt.links.new(mp.outputs[0], grad.inputs["Vector"])
        pw = nt.nodes.new("ShaderNodeMath")
        pw.operation = "POWER"
        pw.inputs[1].default_value = 1.6
        nt.links.new(grad.outputs["Fac"], pw.inputs[0])
        mul = nt.nodes.new("ShaderNodeMath")
        mul.operation = "MULTIPLY"
        mul.inputs[1].default_value = extra.get("strength", 0.55)
        nt.links.new(pw.outputs[0], mul.inputs[0])
        tr = nt.nodes.new("ShaderNodeBsdfTransparent")
        tr2 = nt.nodes.new("ShaderNodeBsdfTransparent")
        tr2.inputs["Color"].default_value = (0.0, 0.0, 0.0, 1)
        mix = nt.nodes.new("ShaderNodeMixShader")
        nt.links.new(mul.outputs[0], mix.inputs["Fac"])
        nt.links.new(tr.outputs[0], mix.inputs[1])
        nt.links.new(tr2.outputs[0], mix.inputs[2])
        nt.links.new(mix.outputs[0], out.inputs["Surface"])
        m.blend_method = "BLEND"
        m.shadow_method = "NONE"
    else:
        _principled(nt, out, colour=colour, rough=0.6)
    _cache[k] = m
    return m


def painting(seed):
    """A small framed picture's canvas: soft bands of colour, different per seed."""
    k = ("painting", seed)
    if k in _cache:
        return _cache[k]
    m, nt, out = _new(f"painting-{seed}")
    tc = nt.nodes.new("ShaderNodeTexCoord")
    noise = nt.nodes.new("ShaderNodeTexNoise")
    noise.inputs["Scale"].default_value = 2.5
    noise.inputs["Detail"].default_value = 3.0
    noise.inputs["W"].default_value = seed * 1.7
    noise.noise_dimensions = "4D"
    nt.links.new(tc.outputs["UV"], noise.inputs["Vector"])
    palettes = [((0.2, 0.35, 0.5), (0.85, 0.7, 0.45)), ((0.25, 0.4, 0.2), (0.8, 0.75, 0.55)),
                ((0.55, 0.25, 0.2), (0.9, 0.8, 0.6)), ((0.3, 0.3, 0.45), (0.75, 0.6, 0.7))]
    a, b = palettes[seed % len(palettes)]
    a, b = linear(a), linear(b)
    # a little landscape: sky above a wavy horizon, brush-like noise in both
    sep = nt.nodes.new("ShaderNodeSeparateXYZ")
    nt.links.new(tc.outputs["UV"], sep.inputs[0])
    noise.inputs["Scale"].default_value = 5.0
    noise.inputs["Detail"].default_value = 8.0
    wob = nt.nodes.new("ShaderNodeMath")
    wob.operation = "MULTIPLY_ADD"
    wob.inputs[1].default_value = 0.3
    nt.links.new(noise.outputs["Fac"], wob.inputs[0])
    nt.links.new(sep.outputs["Y"], wob.inputs[2])
    r = nt.nodes.new("ShaderNodeValToRGB")
    els = r.color_ramp.elements
    els[0].position, els[0].color = 0.35, (*[c * 0.6 for c in a], 1)
    els[1].position, els[1].color = 0.75, (*b, 1)
    e = els.new(0.55)
    e.color = (*a, 1)
    e2 = els.new(0.62)
    e2.color = (0.85, 0.8, 0.6, 1)
    nt.links.new(wob.outputs[0], r.inputs["Fac"])
    p = _principled(nt, out, rough=0.7, desc=0.3)
    nt.links.new(r.outputs[0], p.inputs["Base Color"])
    _cache[k] = m
    return m
