#!/usr/bin/env python3
"""Checks that release archives carry the bundled font and its licence where the game looks for them.

Usage: tools/check-archives.py ARCHIVE...   (OutpostGunner-<version>-<rid>.tar.gz or .zip)

The game loads its font from assets/fonts/ beside its executable; without the files there every text
falls back to raylib's small bitmap font. Each file must be in the archive, in the executable's folder,
and byte for byte the repository's copy. Prints one line per archive; exits 1 on any fault.
"""
import hashlib
import os
import sys
import tarfile
import zipfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FILES = ["assets/fonts/DejaVuSans.ttf", "assets/fonts/DejaVuSans-Bold.ttf", "assets/fonts/LICENSE.txt"]


def digest(data):
    return hashlib.sha256(data).hexdigest()


def members(path):
    """The archive's files as name -> a function that reads the file's bytes."""
    if path.endswith(".zip"):
        z = zipfile.ZipFile(path)
        return {n: (lambda n=n: z.read(n)) for n in z.namelist() if not n.endswith("/")}
    t = tarfile.open(path, "r:gz")
    return {m.name: (lambda m=m: t.extractfile(m).read()) for m in t.getmembers() if m.isfile()}


def game_folder(name):
    """Where the executable sits in the archive, by its layout (see tools/publish.sh)."""
    base = os.path.basename(name)
    top = base[: -len(".tar.gz")] if base.endswith(".tar.gz") else os.path.splitext(base)[0]
    if "-linux-" in base:
        return top + "/game/", "OutpostGunner"
    if "-win-" in base:
        return top + "/", "OutpostGunner.exe"
    if "-osx-" in base:
        return "Outpost Gunner.app/Contents/MacOS/", "OutpostGunner"
    raise ValueError(f"no known layout for {base}")


def check(path):
    folder, exe = game_folder(path)
    files = members(path)
    faults = []
    if folder + exe not in files:
        faults.append(f"no {folder + exe}")
    for rel in FILES:
        with open(os.path.join(ROOT, rel), "rb") as f:
            want = digest(f.read())
        read = files.get(folder + rel)
        if read is None:
            faults.append(f"no {folder + rel}")
        elif digest(read()) != want:
            faults.append(f"{folder + rel} differs from the repository's")
    return faults


def main(paths):
    if not paths:
        print(__doc__.strip().splitlines()[2], file=sys.stderr)
        return 2
    bad = 0
    for p in paths:
        faults = check(p)
        if faults:
            bad = 1
            print(f"{os.path.basename(p)}: FAILED: " + "; ".join(faults))
        else:
            print(f"{os.path.basename(p)}: font and licence in {game_folder(p)[0]}assets/fonts/")
    return bad


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
