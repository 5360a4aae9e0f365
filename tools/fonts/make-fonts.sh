#!/usr/bin/env bash
# Cuts the fonts the desktop front ships: a Simplified Chinese text subset (regular and
# bold) holding printable ASCII, the punctuation of base-text.txt and every character of
# the game's table of player texts (src/Valet.Game/UI/PlayerTexts.cs, every language) and
# of the showcase scene, and an icon font subset holding the icons of icons.txt. Rerun it
# whenever a text of the table changes.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$root/src/Valet.Desktop/Assets/Fonts"
icon_package="@fortawesome/fontawesome-free@6.7.2"
cjk_dir=/usr/share/fonts/opentype/noto
cjk_number=2   # Simplified Chinese face inside the collection
# fixed font time stamps keep the output byte-for-byte reproducible
export SOURCE_DATE_EPOCH=1700000000

need_apt=()
python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
[[ -n "$python" ]] || need_apt+=(python3-fonttools)
[[ -f "$cjk_dir/NotoSansCJK-Regular.ttc" && -f "$cjk_dir/NotoSansCJK-Bold.ttc" ]] || need_apt+=(fonts-noto-cjk)
command -v npm >/dev/null || need_apt+=(npm)
if ((${#need_apt[@]})); then
    echo "installing ${need_apt[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_apt[@]}" >/dev/null
    python=/usr/bin/python3
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

"$python" "$here/collect_text.py" "$root/src/Valet.Game/UI/PlayerTexts.cs" "$root/src/Valet.Desktop/Showcase" \
    --extra "$here/base-text.txt" >"$work/text.txt"

"$python" "$here/make_fonts.py" text "$cjk_dir/NotoSansCJK-Regular.ttc" "$cjk_number" \
    "$work/text.txt" "$out/ValetSansSC-Regular.otf" "Valet Sans SC" "ValetSansSC"
"$python" "$here/make_fonts.py" text "$cjk_dir/NotoSansCJK-Bold.ttc" "$cjk_number" \
    "$work/text.txt" "$out/ValetSansSC-Bold.otf" "Valet Sans SC" "ValetSansSC"

# The OFL text as Debian ships it with the fonts, under the fonts' own copyright line.
{
    echo "Valet Sans SC is a subset of Noto Sans CJK SC (Regular and Bold), renamed."
    echo "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'."
    echo "Noto is a trademark of Google Inc."
    echo
    # the stand-alone licence paragraph of the Debian copyright file, unfolded
    awk 'BEGIN{RS=""} /^License: SIL-1.1\n/{sub(/^License: SIL-1.1\n/, ""); print; exit}' \
        /usr/share/doc/fonts-noto-cjk/copyright | sed -e 's/^ //' -e 's/^\.$//'
} >"$out/ValetSansSC-OFL.txt"
grep -q "SIL OPEN FONT LICENSE Version 1.1" "$out/ValetSansSC-OFL.txt" || {
    echo "make-fonts: licence text not found in the fonts-noto-cjk package" >&2
    exit 1
}

(cd "$work" && npm pack --silent "$icon_package" >/dev/null && tar xzf ./*.tgz)
"$python" "$here/make_fonts.py" icons "$work/package/webfonts/fa-solid-900.ttf" \
    "$work/package/metadata/icons.yml" \
    "$here/icons.txt" "$out/ValetIcons-Solid.ttf" "Valet Icons" "ValetIcons"
{
    echo "Valet Icons is a subset of the solid icon font of $icon_package, renamed"
    echo "as the licence's Reserved Font Name requires of a modified version."
    echo
    cat "$work/package/LICENSE.txt"
} >"$out/ValetIcons-LICENSE.txt"

ls -l "$out"
