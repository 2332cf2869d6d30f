# Content mutations through the real program: each a seeded change to one shipped content file, then a headless
# start on that folder (FURROW_CONTENT_DIR). Clean = exit 2 with exactly one line starting "Furrow: content/", or
# exit 0 for a change that is harmless; a failure is any other exit, a stack trace, more than one line, or a change
# that must be refused (a value of the wrong kind, an absurd number, a cut file) that started anyway.
# Usage: python3 tools/faults/content-mutations.py [RUNS]   (after: dotnet build -c Release src/Desktop)
import json, os, random, re, shutil, subprocess, sys, tempfile
HERE = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
R = os.environ.get("R", os.path.join(HERE, "src/Desktop/bin/Release/net10.0/Furrow.dll"))
SRC = os.path.join(HERE, "content")
N = int(sys.argv[1]) if len(sys.argv) > 1 else 328
rng = random.Random(1224)
def strip(t):
    out=[];i=0;ins=False
    while i<len(t):
        c=t[i]
        if ins:
            out.append(c)
            if c=='\\': out.append(t[i+1]); i+=2; continue
            if c=='"': ins=False
        else:
            if c=='"': ins=True; out.append(c)
            elif t.startswith('//',i):
                while i<len(t) and t[i]!='\n': i+=1
                continue
            else: out.append(c)
        i+=1
    return ''.join(out)
files = [os.path.relpath(os.path.join(d,f),SRC) for d,_,fs in os.walk(SRC) for f in fs if f.endswith('.json') and not d.endswith('schema')]
work = tempfile.mkdtemp(prefix="furrow-mutations-"); content = os.path.join(work, "stuff")  # not named "content"
shutil.copytree(SRC, content)
def nodes(n, path=()):
    out=[]
    if isinstance(n, dict):
        for k,v in n.items(): out.append((path+(k,),v)); out+=nodes(v,path+(k,))
    elif isinstance(n, list):
        for i,v in enumerate(n): out.append((path+(i,),v)); out+=nodes(v,path+(i,))
    return out
def setp(doc, path, value, remove=False):
    p=doc
    for k in path[:-1]: p=p[k]
    if remove: del p[path[-1]]
    else: p[path[-1]]=value
stats={"exit2":0,"exit0":0,"fail":0}; fails=[]
for m in range(N):
    f = rng.choice(files); full=os.path.join(content,f); orig=open(full).read()
    doc=json.loads(strip(orig)); ns=nodes(doc)
    kind=rng.choice(["null","remove","wrongkind","quoted","absurd","empty","truncate","unknown"])
    must=False; text=None
    if kind=="truncate":
        cut=rng.randrange(1,max(2,orig.rfind('}'))); text=orig[:cut]; must=True; what=f"cut at {cut}"
    else:
        pick={"absurd":[n for n in ns if type(n[1]) in (int,float)], "quoted":[n for n in ns if type(n[1]) in (int,float)],
              "unknown":[n for n in ns if isinstance(n[1],str)], "empty":[n for n in ns if isinstance(n[1],list)],
              "remove":[n for n in ns if isinstance(n[0][-1],str)]}.get(kind) or ns
        path,val=rng.choice(pick); what=f"{kind} at {path}"
        if kind=="null": setp(doc,path,None)
        elif kind=="remove": setp(doc,path,None,remove=True)
        elif kind=="empty" and isinstance(val,list): setp(doc,path,[])
        elif kind=="unknown" and isinstance(val,str): setp(doc,path,rng.choice(["NaN","NoSuchThing"]))
        elif kind=="quoted" and type(val) in (int,float): setp(doc,path,str(val)); must=True
        elif kind=="absurd" and type(val) in (int,float):
            a=rng.choice(["1e308","-1e308","1e999","2147483648"]); setp(doc,path,"__A__"); text=json.dumps(doc).replace('"__A__"',a); must=True; what=f"{a} at {path}"
        else:
            other = 7 if isinstance(val,str) else "x" if type(val) in (int,float) else "maybe" if isinstance(val,bool) else 3
            setp(doc,path,other); must=True; what=f"{other!r} for {type(val).__name__} at {path}"
        if text is None: text=json.dumps(doc)
    open(full,"w").write(text)
    data=os.path.join(work,"data"); shutil.rmtree(data,ignore_errors=True)
    p=subprocess.run(["dotnet",R,"--data-dir",data,"--headless","--frames","1"],capture_output=True,text=True,env={**os.environ,"FURROW_CONTENT_DIR":content},timeout=120)
    open(full,"w").write(orig)
    lines=[l for l in (p.stdout+p.stderr).splitlines() if l.strip()]
    ok = (p.returncode==2 and len(lines)==1 and lines[0].startswith("Furrow: content/")) or (p.returncode==0 and not must and not any("   at " in l for l in lines))
    if p.returncode==2: stats["exit2"]+=1
    elif p.returncode==0: stats["exit0"]+=1
    if not ok: stats["fail"]+=1; fails.append(f"{f}: {what}: exit {p.returncode}: {' | '.join(lines[:3])[:300]}")
# Then every file once with half of a surrogate pair ("\ud800") put into one of its texts (its own seed, so the runs
# above stay what they were): text that cannot be decoded must stop the start with one line naming the place.
srng = random.Random(2424); surrogates = 0; sfails = 0
for f in sorted(files):
    full = os.path.join(content, f); orig = open(full).read()
    doc = json.loads(strip(orig)); strs = [n for n in nodes(doc) if isinstance(n[1], str)]
    if not strs: continue
    path, val = srng.choice(strs); setp(doc, path, "__S__")
    open(full, "w").write(json.dumps(doc).replace('"__S__"', json.dumps(val)[:1] + "\\ud800" + json.dumps(val)[1:]))
    data = os.path.join(work, "data"); shutil.rmtree(data, ignore_errors=True)
    p = subprocess.run(["dotnet", R, "--data-dir", data, "--headless", "--frames", "1"], capture_output=True, text=True, env={**os.environ, "FURROW_CONTENT_DIR": content}, timeout=120)
    open(full, "w").write(orig)
    lines = [l for l in (p.stdout + p.stderr).splitlines() if l.strip()]
    surrogates += 1
    if not (p.returncode == 2 and len(lines) == 1 and lines[0].startswith("Furrow: content/" + f + ": ") and "surrogate" in lines[0]):
        sfails += 1; fails.append(f"{f}: \\ud800 in the text at {path}: exit {p.returncode}: {' | '.join(lines[:3])[:300]}")
for x in fails: print("FAIL", x)
print(f"content mutations: {N} runs; exit 2 with one line: {stats['exit2']}; started (harmless change): {stats['exit0']}; failures: {stats['fail']}")
print(f"undecodable text: {surrogates} files, each refused with one line naming it: {surrogates - sfails}; failures: {sfails}")
shutil.rmtree(work, ignore_errors=True)
