"""
kill -9 (and SIGTERM) mid-play and mid-save: the built game plays the bench's scripted run on a copy of a
seasoned data folder and is killed after a random time; then both profile copies must read and hold the
seasoned table, statistics and at least its coins, and the next start must exit 0 (the lock gone) and clear
what the killed write left.
usage: kill_probe.py SEASONED_DIR KILLS TERMS
"""
import glob, os, random, shutil, signal, subprocess, sys, tempfile, time
sys.path.insert(0, os.path.dirname(__file__))
import profile as P

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.environ.get('SNOWCHASE_DLL') or os.path.join(ROOT, 'src/App/bin/Release/net10.0/snowchase.dll')
INPUT = os.path.join(ROOT, 'bench/RunBench/run.input')

def check(d, udid, coins):
    bad = []
    for copy in ('persistent/data', 'cache/data'):
        try:
            held = P.read(os.path.join(d, copy, udid + '.profile'), udid)
            if len(held['tables'].get('grp.high_scpaid', [])) < 5 or held['stats'] < 10 or held['coins'] < coins: bad.append(copy + ' holds less')
        except Exception as e: bad.append(copy + ': ' + str(e))
    return bad

def main():
    seasoned, kills, terms = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    udid = os.path.basename(glob.glob(os.path.join(seasoned, 'persistent/data/*.profile'))[0])[:-8]
    coins = P.read(os.path.join(seasoned, 'persistent/data', udid + '.profile'), udid)['coins']
    rng = random.Random(1)
    lost = tmp_left = restart_bad = term_bad = 0
    for i in range(kills + terms):
        sig = signal.SIGKILL if i < kills else signal.SIGTERM
        d = tempfile.mkdtemp(prefix='kill-')
        shutil.copytree(seasoned, d, dirs_exist_ok=True)
        p = subprocess.Popen(['dotnet', DLL, '--headless', '--seed', str(i), '--frames', '2000000', '--input', INPUT, '--data-dir', d],
                             stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        time.sleep(rng.uniform(0.6, 5.0))
        p.send_signal(sig)
        p.wait(60)
        if sig == signal.SIGTERM and p.returncode != 0: term_bad += 1
        bad = check(d, udid, coins)
        if bad: lost += 1; print('kill', i, bad)
        tmp_left += len(glob.glob(os.path.join(d, '**/*.tmp'), recursive=True))
        r = subprocess.run(['dotnet', DLL, '--headless', '--frames', '50', '--data-dir', d], capture_output=True, timeout=120)
        if r.returncode != 0 or glob.glob(os.path.join(d, '**/*.tmp'), recursive=True) or check(d, udid, coins):
            restart_bad += 1; print('restart', i, r.returncode, r.stderr[:300])
        shutil.rmtree(d, ignore_errors=True)
    print('%d kill -9 and %d SIGTERM: copies lost or shortened: %d; temporary files the kills left: %d (all cleared at the next start: %s); '
          'next starts not clean: %d; SIGTERM not exit 0: %d' % (kills, terms, lost, tmp_left, 'yes' if restart_bad == 0 else 'no', restart_bad, term_bad))

if __name__ == '__main__': main()
