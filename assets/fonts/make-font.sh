#!/usr/bin/env bash
# Rebuilds NotoSansSC-Skyglide.otf: the Simplified Chinese face of Debian's Noto Sans CJK
# (package fonts-noto-cjk, SIL Open Font License 1.1), cut down to the characters the game can
# show: printable ASCII and Latin-1, common punctuation and full-width forms, the 3755 everyday
# hanzi (GB2312 level 1), and every other character that appears in the game's or the desktop's
# source. Run it again when a text of the game uses a character the font test reports missing.
# Needs: apt-get install fonts-noto-cjk fonttools
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../.."
src=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
chars="$(mktemp)"
/usr/bin/python3 - "$root" > "$chars" <<'PY'
import pathlib, sys
root = pathlib.Path(sys.argv[1])
cs = set(chr(c) for c in range(0x20, 0x7f))
cs |= set(chr(c) for c in range(0xa0, 0x100))
cs |= set("　、。〈〉《》「」『』【】〔〕〜・！＂＃＄％＆＇（）＊＋，－．／：；＜＝＞？＠［＼］＾＿｀｛｜｝～￥￠￡…‘’“”—–·×÷°※→←↑↓★☆●○■□▲△◆◇✓✔✕✖")
cs |= set(chr(0xff10 + i) for i in range(10)) | set(chr(0xff21 + i) for i in range(26)) | set(chr(0xff41 + i) for i in range(26))
for hi in range(0xb0, 0xd8):            # GB2312 level 1: rows 16..55
    for lo in range(0xa1, 0xff):
        try: cs.add(bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError: pass
for folder in ("src/Game", "src/Desktop"):
    for f in (root / folder).rglob("*.cs"):
        if "/obj/" in str(f) or "/bin/" in str(f): continue
        cs |= {c for c in f.read_text(encoding="utf-8") if ord(c) > 0x7f and c.isprintable()}
print("".join(sorted(cs)))
PY
pyftsubset "$src" --font-number=2 --text-file="$chars" --layout-features='' \
  --name-IDs='*' --output-file="$here/NotoSansSC-Skyglide.otf"
rm -f "$chars"
ls -l "$here/NotoSansSC-Skyglide.otf"
