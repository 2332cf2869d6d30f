#!/usr/bin/env python3
"""Watches a process's resident memory until it exits and prints what it was made of at its peak: the resident
kilobytes of each mapping (by file name, or [heap], [anon], [stack]) from /proc/PID/smaps at the highest reading,
the thread count then, and a reading every two seconds along the way.

usage: tools/memory-map.py PID [INTERVAL_SECONDS=0.1]"""
import os
import re
import sys
import time


def mappings(pid):
    sizes, name = {}, None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = re.match(r"^[0-9a-f]+-[0-9a-f]+ \S+ \S+ \S+ \S+\s*(.*)$", line)
            if head:
                path = head.group(1) or "[anon]"
                name = os.path.basename(path) if path.startswith("/") else path
            elif line.startswith("Rss:"):
                sizes[name] = sizes.get(name, 0) + int(line.split()[1])
    return sizes


def main():
    pid = int(sys.argv[1])
    interval = float(sys.argv[2]) if len(sys.argv) > 2 else 0.1
    start, best, peak, trace = time.time(), 0, None, []
    while True:
        try:
            with open(f"/proc/{pid}/status") as f:
                status = f.read()
            rss = int(re.search(r"VmRSS:\s+(\d+)", status).group(1))
            threads = int(re.search(r"Threads:\s+(\d+)", status).group(1))
            now = time.time() - start
            if not trace or now - trace[-1][0] >= 2:
                trace.append((now, rss, threads))
            if rss > best:
                best, peak = rss, (now, rss, threads, mappings(pid))
        except (FileNotFoundError, ProcessLookupError, AttributeError):
            break
        time.sleep(interval)
    if peak is None:
        print("no reading: the process was gone")
        return
    at, rss, threads, sizes = peak
    print(f"peak resident {rss / 1024:.0f} MB at {at:.1f} s, {threads} threads; by mapping:")
    for name, kb in sorted(sizes.items(), key=lambda kv: -kv[1])[:15]:
        print(f"  {kb / 1024:7.1f} MB  {name}")
    print("along the way (seconds, MB, threads): " + "; ".join(f"{t:.0f} {r / 1024:.0f} {n}" for t, r, n in trace))


main()
