# Writes the island keeper's frames: idle, walk0-3, have, attack.
import math, os
OUT = os.path.dirname(os.path.abspath(__file__))
INK='#3b2f2a'; SKIN='#ffd9b0'; SKIN_S='#f0b88c'; TUNIC='#3a9a52'; TUNIC_S='#2a7440'; TUNIC_L='#8fd46b'
STRAW='#f2d27a'; STRAW_S='#c99a4e'; BAND='#e0484f'; HAIR='#6b4632'; HAIR_L='#8a5a3b'; BOOT='#8a5a3b'; BOOT_L='#b07a4f'
SHORTS='#c08a55'; BAG='#c08a55'; BAG_S='#8a5a3b'; WOOD='#b07a4f'

def tube(d, w, col, cap='round'):
    return (f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="{w+12}" stroke-linecap="{cap}" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{w}" stroke-linecap="{cap}" stroke-linejoin="round"/>')

def leg(hx, hy, ang, knee, back=False):
    skin = SKIN_S if back else SKIN
    boot = '#6b4632' if back else BOOT
    # thigh down from the hip, shin bent by `knee` degrees (backwards), boot toes to the right
    kx, ky = 0, 24
    sx = kx + 22*math.sin(math.radians(-knee)); sy = ky + 22*math.cos(math.radians(knee))
    g = f'<g transform="translate({hx} {hy}) rotate({ang})">'
    g += tube(f'M0 0 L{kx} {ky} L{sx:.1f} {sy:.1f}', 13, skin)
    g += f'<g transform="translate({sx:.1f} {sy:.1f}) rotate({-knee*0.5:.1f})">'
    g += f'<path d="M-10 -8 L10 -8 C12 -2 22 -2 24 6 C25 12 20 14 14 14 L-10 14 C-14 14 -15 4 -10 -8 Z" fill="{boot}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    if not back:
        g += f'<path d="M-4 -2 L8 -2" stroke="{BOOT_L}" stroke-width="4" stroke-linecap="round"/>'
    g += '</g></g>'
    return g

def arm(sx, sy, ang, elbow, back=False, hand=True):
    skin = SKIN_S if back else SKIN
    sleeve = TUNIC_S if back else TUNIC
    ex, ey = 0, 22
    hx = ex + 22*math.sin(math.radians(elbow)); hy = ey + 22*math.cos(math.radians(elbow))
    g = f'<g transform="translate({sx} {sy}) rotate({ang})">'
    g += tube(f'M0 0 L{ex} {ey} L{hx:.1f} {hy:.1f}', 12, skin)
    g += f'<path d="M0 -2 L0 14" fill="none" stroke="{INK}" stroke-width="30" stroke-linecap="round"/>'
    g += f'<path d="M0 -2 L0 14" fill="none" stroke="{sleeve}" stroke-width="18" stroke-linecap="round"/>'
    if hand:
        g += f'<circle cx="{hx:.1f}" cy="{hy:.1f}" r="10" fill="{skin}" stroke="{INK}" stroke-width="5"/>'
    g += '</g>'
    return g, hand_pos(sx, sy, ang, hx, hy)

def hand_pos(sx, sy, ang, hx, hy):
    a = math.radians(ang)
    return (sx + hx*math.cos(a) - hy*math.sin(a), sy + hx*math.sin(a) + hy*math.cos(a))

def net(x, y, ang, length=150, rx=32):
    # pole from the hand at (x, y) pointing up at `ang` degrees from vertical (positive = forward/right)
    g = f'<g transform="translate({x:.1f} {y:.1f}) rotate({ang})">'
    g += tube(f'M0 24 L0 {-length+30}', 7, WOOD)
    cy = -length
    g += f'<path d="M-30 {cy+4} C-34 {cy+40} -8 {cy+64} 0 {cy+74} C8 {cy+64} 34 {cy+40} 30 {cy+4} Z" fill="#eafff9" fill-opacity="0.55" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
    g += f'<path d="M-16 {cy+8} C-14 {cy+36} -6 {cy+56} 0 {cy+72} M16 {cy+8} C14 {cy+36} 6 {cy+56} 0 {cy+72} M-28 {cy+30} C-10 {cy+36} 10 {cy+36} 28 {cy+30} M-18 {cy+52} C-6 {cy+56} 6 {cy+56} 18 {cy+52}" fill="none" stroke="#9fd8d0" stroke-width="3" stroke-linecap="round"/>'
    g += f'<ellipse cx="0" cy="{cy}" rx="{rx}" ry="12" fill="none" stroke="{INK}" stroke-width="12"/>'
    g += f'<ellipse cx="0" cy="{cy}" rx="{rx}" ry="12" fill="none" stroke="{WOOD}" stroke-width="5"/>'
    g += '</g>'
    return g

def body(bob=0, lean=0):
    g = f'<g transform="rotate({lean} 128 236)">'
    # shorts
    g += f'<path d="M104 222 L152 222 L156 244 L134 246 L128 238 L122 246 L100 244 Z" fill="{SHORTS}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    # tunic with a leaf-scalloped hem
    g += (f'<path d="M108 162 C120 158 138 158 150 162 C160 180 166 206 170 230 C162 238 156 232 150 238 C142 244 136 234 128 240 C120 246 114 236 106 240 C98 242 92 236 86 230 C90 206 96 180 108 162 Z" fill="{TUNIC}"/>')
    g += f'<path d="M146 170 C156 190 160 212 164 228 C158 232 154 230 150 234 C154 214 150 190 146 170 Z" fill="{TUNIC_S}"/>'
    g += f'<path d="M90 228 C96 232 100 236 106 236 C114 232 120 240 128 236 C136 230 142 240 150 234 C156 228 162 234 168 228" fill="none" stroke="{TUNIC_S}" stroke-width="5" stroke-linecap="round"/>'
    g += f'<path d="M106 176 C102 190 100 202 98 214" fill="none" stroke="{TUNIC_L}" stroke-width="6" stroke-linecap="round"/>'
    g += (f'<path d="M108 162 C120 158 138 158 150 162 C160 180 166 206 170 230 C162 238 156 232 150 238 C142 244 136 234 128 240 C120 246 114 236 106 240 C98 242 92 236 86 230 C90 206 96 180 108 162 Z" fill="none" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>')
    # leaf collar
    g += f'<path d="M112 162 C118 174 128 176 130 164 C134 176 144 174 148 162 Z" fill="{TUNIC_L}" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
    # belt
    g += f'<path d="M94 206 C116 212 142 212 164 204" fill="none" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>'
    g += f'<path d="M94 206 C116 212 142 212 164 204" fill="none" stroke="{BAG_S}" stroke-width="6" stroke-linecap="round"/>'
    g += f'<rect x="136" y="202" width="14" height="12" rx="3" fill="#ffd84a" stroke="{INK}" stroke-width="3.5"/>'
    # satchel strap across the chest and the bag on the back hip
    g += f'<path d="M146 166 L98 206" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
    g += f'<path d="M146 166 L98 206" fill="none" stroke="{BAG}" stroke-width="5" stroke-linecap="round"/>'
    g += f'<path d="M70 204 C70 196 76 192 84 192 L106 192 C112 192 114 198 114 204 L112 226 C112 232 106 236 100 236 L80 236 C74 236 70 232 70 226 Z" fill="{BAG}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    g += f'<path d="M70 206 C82 212 102 212 114 206 L112 196 C106 192 84 192 74 196 Z" fill="{BAG_S}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
    g += f'<path d="M88 218 C84 212 88 206 94 208 C96 214 94 218 88 218 Z" fill="{TUNIC_L}" stroke="{INK}" stroke-width="3"/>'
    g += '</g>'
    return g

def head(expr='smile', tilt=0):
    g = f'<g transform="rotate({tilt} 128 150)">'
    # hair at the back
    g += f'<path d="M78 112 C74 140 86 156 104 160 C96 150 96 138 100 128 Z" fill="{HAIR}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    # face
    g += f'<path d="M80 118 C80 84 104 66 132 66 C162 66 184 86 184 116 C184 146 162 164 132 164 C104 164 80 148 80 118 Z" fill="{SKIN}"/>'
    g += f'<path d="M84 132 C94 156 116 164 136 164 C118 160 100 148 92 128 Z" fill="{SKIN_S}"/>'
    g += f'<path d="M80 118 C80 84 104 66 132 66 C162 66 184 86 184 116 C184 146 162 164 132 164 C104 164 80 148 80 118 Z" fill="none" stroke="{INK}" stroke-width="6"/>'
    # ear
    g += f'<ellipse cx="100" cy="124" rx="9" ry="11" fill="{SKIN}" stroke="{INK}" stroke-width="5"/>'
    g += f'<path d="M98 120 C102 122 102 128 98 130" fill="none" stroke="{SKIN_S}" stroke-width="3" stroke-linecap="round"/>'
    # fringe under the hat
    g += f'<path d="M96 94 C110 104 124 104 134 96 C142 104 156 106 168 98 L170 84 L96 84 Z" fill="{HAIR}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
    g += f'<path d="M120 98 C124 96 128 94 130 92" fill="none" stroke="{HAIR_L}" stroke-width="3" stroke-linecap="round"/>'
    # face
    if expr == 'happy':
        g += f'<path d="M136 118 Q144 108 152 118 M164 116 Q171 107 178 116" fill="none" stroke="{INK}" stroke-width="5.5" stroke-linecap="round"/>'
        g += f'<path d="M146 134 C150 150 168 150 174 132 Z" fill="#a8323a" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
        g += f'<path d="M152 142 C158 146 164 146 168 140" fill="#ff8a9a"/>'
    elif expr == 'effort':
        g += f'<ellipse cx="146" cy="118" rx="7" ry="9" fill="{INK}"/><ellipse cx="172" cy="117" rx="6" ry="8.5" fill="{INK}"/>'
        g += f'<circle cx="148" cy="114" r="3" fill="#fffaf0"/><circle cx="174" cy="113" r="2.6" fill="#fffaf0"/>'
        g += f'<path d="M136 102 L154 106 M166 104 L180 102" fill="none" stroke="{INK}" stroke-width="4.5" stroke-linecap="round"/>'
        g += f'<path d="M150 138 C156 144 166 144 172 136" fill="#a8323a" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
    else:
        g += f'<ellipse cx="146" cy="118" rx="7" ry="9.5" fill="{INK}"/><ellipse cx="172" cy="117" rx="6" ry="9" fill="{INK}"/>'
        g += f'<circle cx="148" cy="114" r="3.2" fill="#fffaf0"/><circle cx="174" cy="113" r="2.8" fill="#fffaf0"/>'
        g += f'<path d="M152 138 C158 144 166 144 170 136" fill="none" stroke="{INK}" stroke-width="4.5" stroke-linecap="round"/>'
    g += f'<ellipse cx="134" cy="136" rx="9" ry="5.5" fill="#ff8a7a" opacity="0.65"/>'
    g += f'<ellipse cx="180" cy="134" rx="5" ry="4.5" fill="#ff8a7a" opacity="0.65"/>'
    g += f'<path d="M181 124 C185 126 186 130 183 132" fill="none" stroke="{SKIN_S}" stroke-width="3" stroke-linecap="round"/>'
    # straw hat, brim tipped a little forward
    g += '<g transform="rotate(6 130 84)">'
    g += f'<path d="M38 88 C40 72 80 64 130 64 C182 64 222 72 222 88 C222 100 180 104 130 104 C80 104 38 100 38 88 Z" fill="{STRAW}"/>'
    g += f'<path d="M40 92 C60 102 100 104 130 104 C168 104 206 100 220 92 C214 98 180 106 130 106 C84 106 48 100 40 92 Z" fill="{STRAW_S}"/>'
    g += f'<path d="M60 80 C80 74 100 72 114 72" fill="none" stroke="#fff2c4" stroke-width="5" stroke-linecap="round"/>'
    g += f'<path d="M38 88 C40 72 80 64 130 64 C182 64 222 72 222 88 C222 100 180 104 130 104 C80 104 38 100 38 88 Z" fill="none" stroke="{INK}" stroke-width="6"/>'
    g += f'<path d="M90 78 C90 48 108 30 130 30 C154 30 170 48 170 78 C150 86 110 86 90 78 Z" fill="{STRAW}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
    g += f'<path d="M90 70 C112 78 150 78 170 70 L170 80 C150 88 110 88 90 80 Z" fill="{BAND}" stroke="{INK}" stroke-width="4.5" stroke-linejoin="round"/>'
    g += f'<path d="M104 52 C108 42 116 36 126 34" fill="none" stroke="#fff2c4" stroke-width="5" stroke-linecap="round"/>'
    g += f'<path d="M146 36 C150 48 160 56 168 62" fill="none" stroke="{STRAW_S}" stroke-width="4" stroke-linecap="round"/>'
    # a leaf tucked in the band
    g += f'<path d="M160 76 C168 60 186 54 198 58 C192 72 176 80 160 76 Z" fill="{TUNIC_L}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
    g += f'<path d="M166 72 C174 66 182 62 190 60" fill="none" stroke="{TUNIC}" stroke-width="3" stroke-linecap="round"/>'
    g += '</g></g>'
    return g

def mushroom(x, y, s=0.55):
    return (f'<g transform="translate({x} {y}) scale({s})">'
            f'<circle cx="0" cy="-30" r="62" fill="#9ff5ea" opacity="0.35"/>'
            f'<path d="M-22 -8 C-26 20 -20 40 -14 46 L14 46 C20 40 26 20 22 -8 Z" fill="#fbeed2" stroke="{INK}" stroke-width="8" stroke-linejoin="round"/>'
            f'<path d="M-58 -12 C-62 -56 -30 -84 0 -84 C30 -84 62 -56 58 -12 C40 -4 -40 -4 -58 -12 Z" fill="#4fd8cc" stroke="{INK}" stroke-width="8" stroke-linejoin="round"/>'
            f'<path d="M-40 -40 C-34 -58 -18 -70 0 -72" fill="none" stroke="#e2fffb" stroke-width="10" stroke-linecap="round"/>'
            f'<circle cx="20" cy="-46" r="9" fill="#e2fffb"/><circle cx="-10" cy="-30" r="6" fill="#e2fffb"/>'
            '</g>')

def sparkle(x, y, r, col='#ffd84a'):
    return (f'<path d="M{x} {y-r} L{x+r*0.28:.1f} {y-r*0.28:.1f} L{x+r} {y} L{x+r*0.28:.1f} {y+r*0.28:.1f} L{x} {y+r} L{x-r*0.28:.1f} {y+r*0.28:.1f} L{x-r} {y} L{x-r*0.28:.1f} {y-r*0.28:.1f} Z" '
            f'fill="{col}" stroke="{INK}" stroke-width="2.5" stroke-linejoin="round"/>')

def frame(name, comment, legs, arms, bob=0, lean=0, expr='smile', net_args=None, extra_front='', extra_back='', shadow_rx=62):
    parts = [f'<svg xmlns="http://www.w3.org/2000/svg" width="240" height="300" viewBox="0 0 240 300">',
             f'  <!-- {comment} -->',
             f'  <ellipse cx="126" cy="291" rx="{shadow_rx}" ry="9" fill="{INK}" opacity="0.18"/>']
    (lb, lf) = legs
    (ab, af) = arms
    parts.append('  ' + extra_back)
    parts.append(f'  <g transform="translate(0 {bob})">')
    back_arm, hb = arm(108, 172, ab[0], ab[1], back=True)
    front_arm, hf = arm(150, 172, af[0], af[1])
    if net_args and net_args.get('behind'):
        parts.append('   ' + net(*hf_adj(hf), net_args['ang'], net_args.get('len', 150)))
    parts.append('   ' + back_arm)
    parts.append(f'  </g>')
    parts.append('  ' + leg(118, 236, lb[0], lb[1], back=True))
    parts.append('  ' + leg(138, 236, lf[0], lf[1]))
    parts.append(f'  <g transform="translate(0 {bob})">')
    parts.append('   ' + body(bob, lean))
    parts.append('   ' + head(expr, lean*0.6))
    if net_args and not net_args.get('behind'):
        parts.append('   ' + net(hf[0], hf[1], net_args['ang'], net_args.get('len', 150), net_args.get('rx', 32)))
    parts.append('   ' + front_arm)
    parts.append('   ' + extra_front)
    parts.append('  </g>')
    parts.append('</svg>\n')
    open(os.path.join(OUT, name + '.svg'), 'w').write('\n'.join(p for p in parts if p.strip()))

def hf_adj(h): return h

# idle: standing relaxed; the net only comes out to catch
frame('idle', 'the island keeper standing, hands at the sides', ((0, 0), (0, 0)), ((14, -8), (-12, 12)))
# walk cycle: contact, passing, contact, passing
walk = [
    (((-24, 10), (26, 6)), ((30, -16), (-36, 26))),
    (((-4, 36), (4, 4)), ((10, -8), (-12, 16))),
    (((26, 6), (-24, 12)), ((-22, -4), (28, 10))),
    (((4, 4), (-4, 36)), ((6, -6), (-8, 14))),
]
for i, (legs, arms) in enumerate(walk):
    frame(f'walk{i}', f'walk cycle, frame {i + 1} of 4', legs, arms, bob=(0 if i % 2 == 0 else -5))
# have: a glowing mushroom held up in front, the other arm cheering, delighted
frame('have', 'holding up a mushroom, delighted', ((-6, 8), (8, 4)), ((158, 30), (-112, -30)), bob=-4, expr='happy',
      extra_front=mushroom(204, 150, 0.55) + sparkle(222, 66, 10) + sparkle(62, 58, 11) + sparkle(228, 196, 7, '#9ff5ea'))
# attack: the net slammed down in front after a forward swing
frame('attack', 'swinging the net forward', ((-20, 6), (30, 10)), ((-56, -10), (-62, -16)), bob=2, lean=8, expr='effort',
      net_args={'ang': 162, 'len': 62, 'rx': 28},
      extra_back='<path d="M206 30 C238 80 242 150 226 214" fill="none" stroke="#d8f5ef" stroke-width="10" stroke-linecap="round" opacity="0.9"/><path d="M186 16 C214 54 226 100 222 140" fill="none" stroke="#d8f5ef" stroke-width="6" stroke-linecap="round" opacity="0.7"/>')
