# Writes the three kinds of 灵石谷 (Map3) from three of the hand-drawn creatures, each in a palette of
# its own: the same drawing and trait, a new colouring. Run with python3, then ArtBuilder.
import os, re
HERE = os.path.dirname(os.path.abspath(__file__))

VARIANTS = [
    ('dujiaoxian', 'chiyanjiaoxian', '赤焰角仙: the rhinoceros beetle in ember reds, a glowing golden horn', {
        '#c58b5c': '#f59a3a', '#a97a55': '#e0484f', '#6b4632': '#a8323a', '#d8b08a': '#ffd84a', '#8a5a3b': '#c43a3a',
        '#7a4a30': '#a8323a', '#5a3a2a': '#7a2430', '#57331f': '#6a1f28', '#4a3024': '#5a1a22'}),
    ('shijiagui', 'jingjiagui', '晶甲灵龟: the turtle under a lilac crystal shell with teal glow for moss', {
        '#c7ccd1': '#d8c8f0', '#9aa0a8': '#b69ad8', '#6f7480': '#7b5ea7', '#5d6370': '#4a3a6e', '#8fc27a': '#6fd3c8',
        '#6f9a3e': '#2fa3a0', '#a8cf6a': '#9fe6dc', '#5f9a52': '#1f6f78', '#8fd46b': '#6fd3c8', '#c9ec8a': '#d8f5ef'}),
    ('landie', 'jinchidie', '金翅灵蝶: the morpho with golden wings and amber tips', {
        '#1f3f7a': '#8a5a3b', '#3d7fd6': '#f59a3a', '#2f6fd8': '#e9a23a', '#2f5fb8': '#c98a2e', '#2a5cc0': '#c0782a',
        '#5fd0ff': '#ffd84a', '#8fe0ff': '#ffe58a', '#bff0ff': '#fff3c0'}),
]

for src, dst, comment, palette in VARIANTS:
    text = open(os.path.join(HERE, src + '.svg')).read()
    text = re.sub(r'#[0-9a-fA-F]{6}', lambda m: palette.get(m.group(0).lower(), m.group(0)), text)
    if '<!--' in text:
        text = re.sub(r'<!--.*?-->', f'<!-- {comment} -->', text, count=1, flags=re.S)
    open(os.path.join(HERE, dst + '.svg'), 'w').write(text)
