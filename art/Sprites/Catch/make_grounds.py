# Writes each catch map's own ground and the 灵石谷 (Map3) decorations from the 竹林 pictures made by
# make_catch.py, in the palette of their place: the same shapes, so every map's tiles stay seamless.
# Run make_catch.py first, then this, then ArtBuilder.
import os, re
OUT = os.path.dirname(os.path.abspath(__file__))

SAND = {  # 海滩: warm sand, dry beach grass for the tufts, shells where the meadow had clover
    '#7fcc5e': '#ecd08a', '#8fd46b': '#f6e2ad', '#72c257': '#dcb66a', '#4caf5a': '#c99a4e', '#5fb755': '#d2a95c',
    '#a6df6e': '#f3dca0', '#3f9a4c': '#ff8a7a', '#2f7d4a': '#c4605a', '#6cc05a': '#d9b064', '#6f9a3e': '#6f9a3e',
}
GLADE = {  # 灵石谷: moss under a dusky sky, lilac sprouts, crystals of the teal glow
    '#7fcc5e': '#5e9c86', '#8fd46b': '#79b89b', '#72c257': '#6aa98f', '#4caf5a': '#3f7f6c', '#5fb755': '#4d8e79',
    '#a6df6e': '#b69ad8', '#3f9a4c': '#6fd3c8', '#2f7d4a': '#1f6f78', '#6cc05a': '#5a9a84', '#7cc94f': '#9f86d6',
    '#5ea83f': '#7b5ea7', '#c9ec8a': '#d8c8f0', '#e4f5a8': '#e8dcff', '#8f96a3': '#7b5ea7', '#c7ccd1': '#b69ad8',
    '#5d6370': '#4a3a6e', '#9aa0a8': '#8c7ab8', '#6f9a3e': '#6fd3c8', '#c08a55': '#8c7ab8', '#8a5a3b': '#4a3a6e',
}

def swap(text, palette):
    return re.sub(r'#[0-9a-fA-F]{6}', lambda m: palette.get(m.group(0).lower(), m.group(0)), text)

def write(src, dst, palette, comment):
    text = open(os.path.join(OUT, src)).read()
    text = swap(text, palette)
    text = re.sub(r'<!--.*?-->', f'<!-- {comment} -->', text, count=1, flags=re.S)
    open(os.path.join(OUT, dst), 'w').write(text)

for i in range(5):
    write(f'tile{i}.svg', f'sand{i}.svg', SAND, f'海滩 ground tile {i}: tile{i} in sand, beach grass and shells')
    write(f'tile{i}.svg', f'glade{i}.svg', GLADE, f'灵石谷 ground tile {i}: tile{i} in dusky moss with lilac sprouts')
write('map1_bamboo0.svg', 'map3_crystal0.svg', GLADE, 'map3_crystal0: 灵石谷, a tall clump of lilac spirit reeds; foot at the bottom centre')
write('map1_bamboo1.svg', 'map3_crystal1.svg', GLADE, 'map3_crystal1: 灵石谷, a clump of spirit reeds with a leaning stalk')
write('map1_stone.svg', 'map3_stone.svg', GLADE, 'map3_stone: 灵石谷, a glowing spirit-stone cairn')
write('map1_border.svg', 'map3_border.svg', GLADE, 'map3_border: 灵石谷, a reed fence under a dusky hedge, seamless left to right; bottom edge towards the field')
