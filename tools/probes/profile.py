"""Reads a profile file as the game writes it (nine sections, XOR-scrambled with the device id), for the probes."""
import struct, sys

def unscramble(udid, data):
    n = len(udid); k = 3 * n // 4; out = bytearray(data)
    for i in range(len(out)):
        out[i] ^= ord(udid[k]) & 0xFF
        k = k + 2 if k + 2 < n else 0
    return bytes(out)

class Reader:
    def __init__(self, b): self.b = b; self.p = 0
    def take(self, n):
        if n < 0 or self.p + n > len(self.b): raise ValueError("end of data")
        s = self.b[self.p:self.p + n]; self.p += n; return s
    def i32(self): return struct.unpack('<i', self.take(4))[0]
    def f32(self): return struct.unpack('<f', self.take(4))[0]
    def i64(self): return struct.unpack('<q', self.take(8))[0]
    def s(self):
        length = 0; shift = 0
        while True:
            c = self.take(1)[0]; length |= (c & 0x7F) << shift; shift += 7
            if not c & 0x80: break
            if shift > 28: raise ValueError("bad length")
        return self.take(length).decode('utf-8', 'replace')
    def left(self): return len(self.b) - self.p

def read(path, udid):
    """A dict of what the file holds: coins, ints, stats (group count), tables {id: [scores]}, sections read."""
    b = unscramble(udid, open(path, 'rb').read())
    r = Reader(b)
    if r.take(len(udid)).decode('utf-8', 'replace') != udid: raise ValueError("id mismatch")
    out = {'coins': r.i32(), 'sections': 5, 'stats': 0, 'tables': {}}
    out['ints'] = {r.s(): r.i32() for _ in range(r.i32())}
    for _ in range(r.i32()): r.s(); r.f32()
    for _ in range(r.i32()): r.s(); r.s(); r.i64()
    if r.left() < 4: return out
    groups = r.i32()
    for _ in range(groups):
        r.s(); r.take(12)
        for _ in range(r.i32()): r.s(); r.take(12)
    out['stats'] = groups; out['sections'] = 6
    if r.left() < 4: return out
    for _ in range(r.i32()):
        tid = r.s(); out['tables'][tid] = [(r.s(), r.f32(), r.i32(), r.take(1))[1] for _ in range(r.i32())]
    out['sections'] = 7
    return out

if __name__ == '__main__':
    print(read(sys.argv[1], sys.argv[2]))

def with_table(data, udid, table_id, entries):
    """The file's bytes with a high-score table put in place of an empty section 7 (entries: (name, score, rank))."""
    b = unscramble(udid, data)
    r = Reader(b); r.take(len(udid)); r.i32()
    for _ in range(r.i32()): r.s(); r.i32()
    for _ in range(r.i32()): r.s(); r.f32()
    for _ in range(r.i32()): r.s(); r.s(); r.i64()
    for _ in range(r.i32()):
        r.s(); r.take(12)
        for _ in range(r.i32()): r.s(); r.take(12)
    at = r.p
    if r.i32() != 0: raise ValueError("section 7 is not empty")
    def s(t):
        e = t.encode(); assert len(e) < 128; return bytes([len(e)]) + e
    table = struct.pack('<i', 1) + s(table_id) + struct.pack('<i', len(entries))
    for name, score, rank in entries: table += s(name) + struct.pack('<fi', score, rank) + b'\x01'
    return unscramble(udid, b[:at] + table + b[at + 4:])
