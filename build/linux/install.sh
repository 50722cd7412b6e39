#!/bin/sh
# Installs Coilfall from this unpacked folder, or removes it.
#
#   ./install.sh                 for you alone, in ~/.local: the program, its menu entry and icons
#   ./install.sh --system        for every user, in /usr/local (as root)
#   ./install.sh --prefix DIR    in DIR (DIR/bin, DIR/lib/coilfall, DIR/share)
#   ./install.sh --uninstall     removes what an install put there (add --system or --prefix
#                                as when installing); your settings and best games stay
#
# Run it again from a newer version's folder to update: the old program is replaced, not kept
# beside the new one.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=$HOME/.local
share=${XDG_DATA_HOME:-$HOME/.local/share}
uninstall=false

usage() {
    sed -n '2,11s/^# \{0,1\}//p' "$0" >&2
    exit 2
}

while [ $# -gt 0 ]; do
    case $1 in
        --system) prefix=/usr/local; share=$prefix/share ;;
        --prefix) [ $# -ge 2 ] || usage; prefix=$2; share=$prefix/share; shift ;;
        --uninstall) uninstall=true ;;
        -h | --help) usage ;;
        *) echo "install.sh: unknown option '$1'" >&2; usage ;;
    esac
    shift
done
case $prefix in
    /*) ;;
    *) prefix=$(pwd)/$prefix; share=$prefix/share ;;
esac

lib=$prefix/lib/coilfall
bin=$prefix/bin/coilfall
desktop=$share/applications/coilfall.desktop
metainfo=$share/metainfo/org.coilfall.Coilfall.metainfo.xml
icons=$share/icons/hicolor

# The desktop's caches, where it keeps them; a desktop without them finds the files anyway.
refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$share/applications" 2>/dev/null || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$icons/index.theme" ]; then
        gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
    fi
}

remove() {
    # The link is ours only if it leads to our program: another coilfall on the PATH stays.
    if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/coilfall" ]; then
        rm -f "$bin"
    fi
    rm -f "$desktop" "$metainfo"
    for icon in "$icons"/*/apps/coilfall.png; do
        [ -e "$icon" ] && rm -f "$icon"
    done
    rm -rf "$lib"
}

if $uninstall; then
    remove
    refresh
    echo "Coilfall removed from $prefix; your settings and best games stay in ${XDG_CONFIG_HOME:-$HOME/.config}/coilfall"
    exit 0
fi

[ -x "$here/coilfall" ] || { echo "install.sh: run it from the unpacked Coilfall folder" >&2; exit 1; }

# The new program goes in beside the old one, then takes its place in one rename.
mkdir -p "$prefix/lib" "$prefix/bin" "$share/applications" "$share/metainfo" "$icons"
rm -rf "$lib.new"
mkdir "$lib.new"
for file in coilfall libraylib.so README.md CHANGELOG.md LICENSE LICENSE-DejaVu.txt; do
    cp "$here/$file" "$lib.new/"
done
rm -rf "$lib.old"
[ -e "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"

ln -sfn "$lib/coilfall" "$bin"
# The menu starts the program by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=coilfall|Exec=$lib/coilfall|" "$here/coilfall.desktop" >"$desktop"
cp "$here/org.coilfall.Coilfall.metainfo.xml" "$metainfo"
(cd "$here/icons/hicolor" && for size in *; do
    mkdir -p "$icons/$size/apps"
    cp "$size/apps/coilfall.png" "$icons/$size/apps/"
done)
refresh
echo "Coilfall $("$lib/coilfall" --version | sed 's/^coilfall //') installed in $prefix: start it from the menu, or run $bin"
