"""
Fuzzed profiles against the built game: each mutant of a seasoned own profile (with its backup intact), or of
another device's profile, is put in a copy of the seasoned data folder and the game runs headless for a few
frames. Counts runs that did not exit 0 or hung, own profiles that lost their high-score table or statistics,
and runs whose terminal output had more than two lines or raw control characters.
usage: fuzz_profiles.py SEASONED_DIR OWN_COUNT OTHER_COUNT [WORKERS [NEWER_BACKUP_COUNT]]
"""
import os, random, shutil, subprocess, sys, tempfile, glob
from concurrent.futures import ThreadPoolExecutor
sys.path.insert(0, os.path.dirname(__file__))
import profile as P

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.environ.get('SNOWCHASE_DLL') or os.path.join(ROOT, 'src/App/bin/Release/net10.0/snowchase.dll')
OTHER = '0123456789ABCDEF0123456789ABCDEF01234567'

def mutate(rng, data, start):
    b = bytearray(data)
    kind = rng.choice(['flip', 'flip', 'truncate', 'insert', 'zero'])
    if kind == 'flip':
        for _ in range(rng.randint(1, 8)): b[rng.randrange(start, len(b))] ^= 1 << rng.randrange(8)
    elif kind == 'truncate': b = b[:rng.randrange(start, len(b))]
    elif kind == 'insert':
        at = rng.randrange(start, len(b)); b[at:at] = bytes(rng.randrange(256) for _ in range(rng.randint(1, 16)))
    else:
        at = rng.randrange(start, len(b)); b[at:at + rng.randint(1, 64)] = bytes(min(64, len(b) - at))
    return bytes(b), kind

def run_one(args):
    seasoned, udid, i, as_other = args
    rng = random.Random(i * 7919 + {False: 0, True: 1, 'backup': 2}[as_other])
    d = tempfile.mkdtemp(prefix='fuzz-')
    try:
        shutil.copytree(seasoned, d, dirs_exist_ok=True)
        own = os.path.join(d, 'persistent/data', udid + '.profile')
        data = open(own, 'rb').read()
        if as_other is True:
            image = P.unscramble(udid, data)
            other = P.unscramble(OTHER, OTHER.encode() + image[len(udid):])
            mutant, kind = mutate(rng, other, 0)
            open(os.path.join(d, 'persistent/data', OTHER + '.profile'), 'wb').write(mutant)
        elif as_other == 'backup':
            # a newer backup, damaged: what a crash between the two writes and a bad disk leave
            backup = os.path.join(d, 'cache/data', udid + '.profile')
            mutant, kind = mutate(rng, data, 0)
            open(backup, 'wb').write(mutant)
            t = os.path.getmtime(own) + 60
            os.utime(backup, (t, t))
        else:
            mutant, kind = mutate(rng, data, 0)
            open(own, 'wb').write(mutant)
        try:
            p = subprocess.run(['dotnet', DLL, '--headless', '--seed', str(i), '--frames', '100', '--data-dir', d],
                               capture_output=True, timeout=90)
            code, err = p.returncode, p.stderr.decode('utf-8', 'replace')
        except subprocess.TimeoutExpired:
            code, err = 'hang', ''
        lines = [l for l in err.split('\n') if l and 'error: break' not in l]
        raw = any(ord(c) < 32 and c not in '\n' for c in err)
        try:
            held = P.read(own, udid)
            kept = held['tables'].get('grp.high_scpaid', [])
            lost_table = len(kept) == 0 and all(len(t) == 0 for t in held['tables'].values())
            lost_entries = not lost_table and len(kept) < 5
            lost_stats = held['stats'] < 10
        except Exception as e:
            lost_table = lost_stats = True
            lost_entries = False
        return dict(kind=kind, other=as_other, code=code, lines=len(lines), raw=raw, lost_table=lost_table, lost_entries=lost_entries, lost_stats=lost_stats,
                    first=lines[0][:160] if lines else '')
    finally:
        shutil.rmtree(d, ignore_errors=True)

def main():
    seasoned, own_n, other_n = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    workers = int(sys.argv[4]) if len(sys.argv) > 4 else 4
    udid = os.path.basename(glob.glob(os.path.join(seasoned, 'persistent/data/*.profile'))[0])[:-8]
    backup_n = int(sys.argv[5]) if len(sys.argv) > 5 else 0
    jobs = ([(seasoned, udid, i, False) for i in range(own_n)] + [(seasoned, udid, i, True) for i in range(other_n)]
            + [(seasoned, udid, i, 'backup') for i in range(backup_n)])
    with ThreadPoolExecutor(workers) as pool: results = list(pool.map(run_one, jobs))
    for as_other in (False, True, 'backup'):
        rs = [r for r in results if r['other'] is as_other or (r['other'] == as_other and type(r['other']) == type(as_other))]
        if not rs: continue
        print('%s: %d mutants; exit not 0: %d (hangs %d); lost the whole table: %d; lost some entries (damage the file cannot show): %d; lost statistics: %d; more than 2 terminal lines: %d; raw control characters: %d'
              % ({False: 'own profile', True: 'other device', 'backup': 'newer damaged backup'}[as_other], len(rs), sum(r['code'] != 0 for r in rs), sum(r['code'] == 'hang' for r in rs),
                 sum(r['lost_table'] for r in rs), sum(r['lost_entries'] for r in rs), sum(r['lost_stats'] for r in rs), sum(r['lines'] > 2 for r in rs), sum(r['raw'] for r in rs)))
        for r in rs:
            if r['code'] != 0 or r['lost_table'] or r['lost_stats'] or r['lines'] > 2 or r['raw']: print('  ', r)

if __name__ == '__main__': main()
