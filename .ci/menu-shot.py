# Checks that a screenshot of the program (a PNG) is the main menu: a real picture (many colours)
# with the menu's title and its New game button drawn on it. Used by the smoke run and the check of
# the installed game.
import sys, zlib, struct
path = sys.argv[1]
d = open(path, 'rb').read()
assert d[:8] == b'\x89PNG\r\n\x1a\n', "the screenshot is not a PNG"
w, h, bd, ct = struct.unpack('>IIBB', d[16:26])
idat = b''; i = 8
while i < len(d):
    n = struct.unpack('>I', d[i:i+4])[0]; t = d[i+4:i+8]
    if t == b'IDAT': idat += d[i+8:i+8+n]
    i += 12 + n
raw = zlib.decompress(idat); bpp = {2: 3, 6: 4}[ct]; stride = w * bpp
rows = []; prev = bytearray(stride)
for y in range(h):
    f = raw[y*(stride+1)]; line = bytearray(raw[y*(stride+1)+1:(y+1)*(stride+1)])
    for x in range(stride):
        a = line[x-bpp] if x >= bpp else 0; b = prev[x]; c = prev[x-bpp] if x >= bpp else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p-a), abs(p-b), abs(p-c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line)); prev = line
px = lambda x, y: rows[y][x*bpp:x*bpp+3]
colours = {px(x, y) for y in range(0, h, 4) for x in range(0, w, 4)}
# the menu's title is white text at the top centre over the sky; its first button is sand-coloured
s = min(w / 1280, h / 720)
def box(x0, y0, x1, y1):
    return [(x, y) for y in range(int(y0*s), int(y1*s)) for x in range(int(x0*s), int(x1*s))]
title = sum(1 for x, y in box(380, 40, 900, 150) if min(px(x, y)) > 225)
def sandy(c): return abs(c[0]-242) < 30 and abs(c[1]-204) < 30 and abs(c[2]-107) < 40
button = sum(1 for x, y in box(450, 233, 830, 281) if sandy(px(x, y)))
print(f"{path}: {w}x{h}, {len(colours)} distinct colours, {title} title pixels, {button} button pixels")
if (w, h) != (1280, 720): sys.exit("smoke: the screenshot is not 1280x720")
if len(colours) < 200: sys.exit("smoke: the frame is (nearly) blank")
if title < 1500: sys.exit("smoke: no menu title found on the frame")
if button < 8000: sys.exit("smoke: no New game button found on the frame")
