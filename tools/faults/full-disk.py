# A win on a full disk: the data directory on a small tmpfs filled to the last block, then the first career level
# played headless by the autopilot (a win pays 5 diamonds).
#   stays full:    exit 4, the line "the win is not saved", the store as it was (the win is said lost, not hidden)
#   space returns: the filler is removed when the first failed save is printed; exit 0 and the win is in the store
# Needs root to mount a tmpfs; without one it says so and makes the store unwritable instead (its journal a folder).
# Usage: python3 tools/faults/full-disk.py   (after: dotnet build -c Release src/Desktop)
import os, shutil, sqlite3, subprocess, sys, tempfile
HERE = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
R = os.environ.get("R", os.path.join(HERE, "src/Desktop/bin/Release/net10.0/Furrow.dll"))
work = tempfile.mkdtemp(prefix="furrow-full-disk-")
mnt = os.path.join(work, "small")
os.makedirs(mnt)
tmpfs = subprocess.run(["mount", "-t", "tmpfs", "-o", "size=2M", "tmpfs", mnt], capture_output=True).returncode == 0
print("data directory on a 2 MB tmpfs filled to the last block" if tmpfs else
      "no tmpfs could be mounted (not root?): the store is made unwritable instead (prefs.db-wal a folder)")

def store_value(db, key):
    c = sqlite3.connect("file:" + db + "?mode=ro&immutable=1", uri=True)
    r = c.execute("select value from prefs where key=?", (key,)).fetchone()
    c.close()
    return r[0] if r else None

def template():
    t = os.path.join(work, "template")
    shutil.rmtree(t, ignore_errors=True); os.makedirs(t)
    open(os.path.join(t, "consent-state.json"), "w").write('{"consented":true,"answeredUtc":"2026-12-24T00:00:00Z"}')
    subprocess.run(["dotnet", R, "--data-dir", t, "--headless", "--autoplay", "career:0"], capture_output=True)
    return t

def run(case):
    d = os.path.join(mnt, case)
    shutil.rmtree(d, ignore_errors=True)
    shutil.copytree(template(), d)
    before = store_value(os.path.join(d, "prefs.db"), "Totaldiamonds")
    filler = os.path.join(mnt, "filler")
    if tmpfs:
        f = open(filler, "wb", buffering=0)
        try:
            while True: f.write(b"\0" * 4096)
        except OSError: pass
        f.close()
    else:
        os.makedirs(os.path.join(d, "prefs.db-wal"))
    p = subprocess.Popen(["dotnet", R, "--data-dir", d, "--headless", "--autoplay", "career:0"],
                         stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    out = []
    for line in p.stdout:
        out.append(line.rstrip())
        if case == "space returns" and "Could not" in line:
            if tmpfs and os.path.exists(filler): os.remove(filler)
            if not tmpfs: shutil.rmtree(os.path.join(d, "prefs.db-wal"), ignore_errors=True)
    rc = p.wait()
    if tmpfs and os.path.exists(filler): os.remove(filler)
    if not tmpfs: shutil.rmtree(os.path.join(d, "prefs.db-wal"), ignore_errors=True)
    after = store_value(os.path.join(d, "prefs.db"), "Totaldiamonds")
    said = [l for l in out if "not saved" in l or "Could not" in l]
    won = any(": won" in l for l in out)
    if case == "stays full": ok = rc == 4 and won and after == before and any("the win is not saved" in l for l in out)
    else: ok = rc == 0 and won and after == (before or 0) + 5
    print(f"{case:14} exit {rc}, won {won}, diamonds in the store {before} -> {after}, {'clean' if ok else 'FAIL'}")
    for l in said[:3]: print("   ", l[:160])
    return ok

clean = sum(run(c) for c in ["stays full", "space returns"])
if tmpfs: subprocess.run(["umount", mnt])
shutil.rmtree(work, ignore_errors=True)
print(f"full disk: {clean} clean of 2")
sys.exit(0 if clean == 2 else 1)
