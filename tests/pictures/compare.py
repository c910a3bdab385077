"""Compares pictures with their references: python3 compare.py REFERENCE PICTURE [REFERENCE PICTURE ...]

A picture passes when at most 1 % of its pixels differ from the reference by more than 16 levels in any channel
(anti-aliasing may move a little; a changed look does not pass). Prints one "check passed/FAILED" line a pair.
Plain Python: reads 8-bit RGB and RGBA PNGs without any package."""
import struct
import sys
import zlib

LEVELS = 16
SHARE = 0.01


def load(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path} is not a PNG")
    pos, idat = 8, []
    w = h = bpp = 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body[:13])
            if depth != 8 or ctype not in (2, 6) or interlace:
                raise ValueError(f"{path}: only 8-bit RGB or RGBA without interlacing")
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + n
    raw = zlib.decompress(b"".join(idat))
    stride = w * bpp
    prev = bytearray(stride)
    rows = []
    for y in range(h):
        start = y * (stride + 1)
        f = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        if f == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, prev))
        elif f == 3:
            for i in range(stride):
                line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                pa, pb, pc = abs(b - c), abs(a - c), abs(a + b - 2 * c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows


def differing(ref, pic):
    """Pixels of pic more than LEVELS away from ref in a colour channel."""
    w, h, bpp, rows = ref
    _, _, qbpp, qrows = pic
    bad = 0
    for y in range(h):
        a, b = rows[y], qrows[y]
        if bpp == qbpp and a == b:
            continue
        for x in range(w):
            i, j = x * bpp, x * qbpp
            if (abs(a[i] - b[j]) > LEVELS or abs(a[i + 1] - b[j + 1]) > LEVELS
                    or abs(a[i + 2] - b[j + 2]) > LEVELS):
                bad += 1
    return bad


def main(args):
    if len(args) < 2 or len(args) % 2:
        print(__doc__)
        return 2
    failed = 0
    for ref_path, pic_path in zip(args[::2], args[1::2]):
        name = pic_path.rsplit("/", 1)[-1]
        try:
            ref, pic = load(ref_path), load(pic_path)
        except (OSError, ValueError, zlib.error) as e:
            print(f"check FAILED: {name} looks like its reference ({e})")
            failed += 1
            continue
        if ref[:2] != pic[:2]:
            print(f"check FAILED: {name} looks like its reference (size {pic[0]}x{pic[1]}, reference {ref[0]}x{ref[1]})")
            failed += 1
            continue
        bad = differing(ref, pic)
        share = bad / (ref[0] * ref[1])
        ok = share <= SHARE
        failed += 0 if ok else 1
        print(f"check {'passed' if ok else 'FAILED'}: {name} looks like its reference "
              f"({share:.2%} of pixels differ by more than {LEVELS} levels, at most {SHARE:.0%} may)")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
