# Sourced by .ci/run once build/publish has made the Linux and Windows release files: tries each
# as a player or a packager would, every check counted by check (.ci/run). Uses $version and
# $scratch, a folder that .ci/run removes at its end.

artifacts=$PWD/artifacts
play=$scratch/play
mkdir -p "$play"
tar -xzf "$artifacts/coilfall-$version-linux-x64.tar.gz" -C "$play"
unpacked=$play/coilfall-$version-linux-x64
game=$unpacked/coilfall
# The demo every program plays here for its screenshot: the one build/publish paints for
# software centres, so that each program's picture can be compared with that one.
demo=(--demo --seed 7 --frames 300 --max-fps 0)
painted=$artifacts/coilfall-$version-screenshot-2.png

xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")
on_display() { "${xvfb[@]}" "$@"; }

shoot() { # shoot NAME [ENV...] [-- OPTIONS...]: a screenshot of the unpacked game
    local name=$1 environment=()
    shift
    while [ $# -gt 0 ] && [ "$1" != -- ]; do environment+=("$1"); shift; done
    [ $# -gt 0 ] && shift
    on_display env "${environment[@]}" "$game" --settings "$play/$name.json" --screenshot "$play/$name.png" "$@"
}

png_size() { # width x height from the PNG's header
    [ "$(od -An -tx1 -N8 "$1" | tr -d ' \n')" = 89504e470d0a1a0a ] || { echo "$1 is no PNG" >&2; return 1; }
    echo "$(od -An -tu4 --endian=big -j16 -N4 "$1" | tr -d ' ')x$(od -An -tu4 --endian=big -j20 -N4 "$1" | tr -d ' ')"
}

native_demo() {
    shoot demo -- "${demo[@]}" || return 1
    [ "$(png_size "$play/demo.png")" = 540x960 ] || { echo "the native program's screenshot is wrong" >&2; return 1; }
    cmp "$play/demo.png" "$painted"
}

# Its text is its own: the menu and the game look the same with the system's font lookup broken.
without_fonts() {
    mkdir -p "$play/nofonts"
    printf '#!/bin/sh\nexit 1\n' >"$play/nofonts/fc-match"
    chmod +x "$play/nofonts/fc-match"
    local nofonts=(PATH="$play/nofonts" FONTCONFIG_FILE="$play/none.conf" FONTCONFIG_PATH="$play")
    shoot demo-nofonts "${nofonts[@]}" -- "${demo[@]}" || return 1
    shoot menu -- --frames 5 || return 1
    shoot menu-nofonts "${nofonts[@]}" -- --frames 5 || return 1
    local screen
    for screen in demo menu; do
        cmp "$play/$screen.png" "$play/$screen-nofonts.png" || { echo "the $screen changes without the system's fonts" >&2; return 1; }
    done
}

# Output nobody can read never stops the native program, and its exit code stays its own.
native_output() {
    local redirect code
    for redirect in '>/dev/full' '>&-' '2>/dev/full' '2>&-'; do
        sh -c "\"\$0\" --version $redirect" "$game" >/dev/null 2>&1
        code=$?
        [ "$code" = 0 ] || { echo "coilfall --version $redirect exits $code" >&2; return 1; }
        DISPLAY='' sh -c "\"\$0\" --frames 1 --settings \"\$1\" $redirect" "$game" "$scratch/none/settings.json" >/dev/null 2>&1
        code=$?
        [ "$code" = 1 ] || { echo "coilfall without a display $redirect exits $code" >&2; return 1; }
    done
    [ ! -e "$scratch/none" ] || { echo "a run without a display made $scratch/none" >&2; return 1; }
}

# coilfall.exe describes itself as Coilfall and carries the game's manifest, not the SDK's.
windows_metadata() {
    local exe=$scratch/coilfall.exe
    unzip -q -p "$artifacts/coilfall-$version-win-x64.zip" "coilfall-$version-win-x64/coilfall.exe" >"$exe" || return 1
    strings -a -el "$exe" | grep -A1 -x FileDescription | grep -qx Coilfall &&
        strings -a -el "$exe" | grep -A1 -x ProductName | grep -qx Coilfall &&
        grep -q -a 'name="Coilfall.Coilfall"' "$exe" && grep -q -a '>PerMonitorV2' "$exe" &&
        ! grep -q -a MyApplication.app "$exe"
}

# The same commit built again in another folder gives the same bytes, and no binary names the folder.
reproducible() {
    local again=$scratch/again file same=0
    mkdir -p "$again"
    git ls-files -z -co --exclude-standard | tar --null -T - --ignore-failed-read -cf - 2>/dev/null | tar -xf - -C "$again"
    cp -r .git "$again/"
    (cd "$again" && build/publish linux-x64 >"$scratch/again.log" 2>&1) || { tail -n 20 "$scratch/again.log" >&2; return 1; }
    for file in "coilfall-$version-linux-x64.tar.gz" "coilfall-$version-linux-x64-symbols.tar.gz" "coilfall_${version}_amd64.deb"; do
        cmp "$artifacts/$file" "$again/artifacts/$file" || same=1
    done
    rm -rf "$again"
    return $same
}

no_build_folder() {
    local symbols=$scratch/symbols
    mkdir -p "$symbols"
    tar -xzf "$artifacts/coilfall-$version-linux-x64-symbols.tar.gz" -C "$symbols" &&
        unzip -q "$artifacts/coilfall-$version-win-x64-symbols.zip" -d "$symbols" || return 1
    ! grep -r -l -F "$PWD" "$unpacked" "$symbols"
}

sums() {
    (cd "$artifacts" && sha256sum --check --quiet SHA256SUMS) || return 1
    grep -q " coilfall-$version-win-x64-setup.exe$" "$artifacts/SHA256SUMS"
}

exec_line() { sed -n 's/^Exec=//p' "$1"; }

# The .deb: clean of lintian's errors, installed with dpkg -i, played from its menu entry.
deb=$artifacts/coilfall_${version}_amd64.deb
deb_installs() {
    if ! dpkg -i "$deb" >/dev/null; then
        # Its libraries where the machine lacks them, from Debian's packages.
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq -f --no-install-recommends >/dev/null || return 1
    fi
    dpkg -s coilfall | grep -q "^Version: $version$" || return 1
    local exec
    exec=$(exec_line /usr/share/applications/coilfall.desktop)
    [ "$exec" = /usr/games/coilfall ] || { echo "the menu entry starts '$exec'" >&2; return 1; }
    on_display "$exec" "${demo[@]}" --screenshot "$scratch/deb.png" && cmp "$scratch/deb.png" "$painted"
}
deb_removes() {
    dpkg --purge coilfall >/dev/null || return 1
    [ ! -e /usr/lib/coilfall ] && [ ! -e /usr/games/coilfall ] && [ ! -e /usr/share/applications/coilfall.desktop ]
}
metainfo_valid() {
    local root=$scratch/deb-root
    dpkg-deb -x "$deb" "$root" &&
        appstreamcli validate --no-net "$root/usr/share/metainfo/org.coilfall.Coilfall.metainfo.xml"
}

# install.sh: an install for one user over an older one, played from the menu, then removed.
user_install() {
    local home=$scratch/home
    # Mesa keeps its shader cache under XDG_CACHE_HOME: away from the home that must end empty.
    local user=(env -u XDG_DATA_HOME -u XDG_CONFIG_HOME -u XDG_STATE_HOME HOME="$home" XDG_CACHE_HOME="$scratch/cache")
    local lib=$home/.local/lib/coilfall
    mkdir -p "$home"
    "${user[@]}" "$unpacked/install.sh" >/dev/null || return 1
    # An older install as the earlier steps left it: an old version's folder inside, old files.
    mkdir "$lib/coilfall-0.0.9-linux-x64" && touch "$lib/from-the-old-version" || return 1
    "${user[@]}" "$unpacked/install.sh" >/dev/null || return 1
    [ ! -e "$lib/coilfall-0.0.9-linux-x64" ] && [ ! -e "$lib/from-the-old-version" ] ||
        { echo "install.sh kept the old install" >&2; return 1; }
    [ "$(readlink "$home/.local/bin/coilfall")" = "$lib/coilfall" ] || return 1
    local exec
    exec=$(exec_line "$home/.local/share/applications/coilfall.desktop")
    "${user[@]}" "${xvfb[@]}" "$exec" "${demo[@]}" --screenshot "$scratch/user.png" &&
        cmp "$scratch/user.png" "$painted" || return 1
    "${user[@]}" "$unpacked/install.sh" --uninstall >/dev/null || return 1
    local left
    left=$(find "$home" ! -type d)
    [ -z "$left" ] || { echo "install.sh --uninstall left: $left" >&2; return 1; }
}

# The Windows installer under wine: silent install, the program's version and a demo, a silent
# uninstall that leaves the prefix as it was.
wine_env=(WINEPREFIX="$scratch/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=")
on_wine() { timeout 300 env "${wine_env[@]}" "$@"; }
# A wine session keeps the display its first program had: a program that opens a window starts
# a session of its own, on the display it is given.
wine_anew() { on_wine wineserver -k >/dev/null 2>&1 || true; on_wine wineserver -w; }
wine_files() { (cd "$scratch/wine/drive_c" && find . ! -type d | sort); }
installed_exe() { echo "$scratch"/wine/drive_c/users/*/AppData/Local/Programs/Coilfall/coilfall.exe; }
uninstall_key='HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Coilfall'

wine_prefix() {
    on_wine "${xvfb[@]}" wine wineboot -i >/dev/null 2>&1 && on_wine wineserver -w && wine_files >"$scratch/wine-before"
}
wine_installs() {
    on_wine wine "$artifacts/coilfall-$version-win-x64-setup.exe" /S && on_wine wineserver -w || return 1
    local exe
    exe=$(installed_exe)
    [ -f "$exe" ] && compgen -G "$scratch/wine/drive_c/users/*/AppData/Roaming/Microsoft/Windows/Start Menu/Programs/Coilfall.lnk" >/dev/null &&
        on_wine wine reg query "$uninstall_key" /v UninstallString >/dev/null
}
wine_version() {
    local said
    said=$(on_wine wine "$(installed_exe)" --version 2>/dev/null | tr -d '\r')
    [[ $said == "coilfall $version"* ]] || { echo "coilfall.exe --version said '$said'" >&2; return 1; }
}
# The same demo as the Linux program's, painted through wine's OpenGL: each channel of each pixel
# may differ by up to 3% (rounding where wine's GL and the native one blend edges; 6 pixels by
# one level were seen), and at most 50 pixels beyond that: a changed digit or a moved piece
# alters hundreds.
wine_demo() {
    local shot=$scratch/wine.png differing
    wine_anew
    # Wine's drive Z: is the root of the machine.
    on_wine "${xvfb[@]}" wine "$(installed_exe)" "${demo[@]}" --screenshot "Z:${shot//\//\\}" >/dev/null 2>&1 || return 1
    on_wine wineserver -w
    [ "$(png_size "$shot")" = 540x960 ] || return 1
    differing=$(compare -metric AE -fuzz 3% "$shot" "$painted" null: 2>&1) || true
    echo "CI: the Windows program's demo differs from the Linux one in $differing pixels (beyond 3%)"
    [[ $differing =~ ^[0-9]+$ ]] && [ "$differing" -le 50 ]
}
wine_uninstalls() {
    local uninstaller
    uninstaller=$(dirname "$(installed_exe)")/uninstall.exe
    on_wine wine "$uninstaller" /S && on_wine wineserver -w || return 1
    ! on_wine wine reg query "$uninstall_key" >/dev/null 2>&1 || { echo "the uninstaller left its key" >&2; return 1; }
    # The uninstaller runs from a copy of itself in the temporary folder, which Windows clears.
    local left
    left=$(wine_files | grep -v '^\./users/[^/]*/Temp/~nsu[^/]*\.tmp/' | diff "$scratch/wine-before" - | grep '^>')
    [ -z "$left" ] || { echo "the uninstaller left: $left" >&2; return 1; }
}

check "the native program plays the demo as build/publish painted it" native_demo
check "the native program looks the same without the system's fonts" without_fonts
check "the native program keeps its exit code with its output full or closed, and makes no file without a display" native_output
check "coilfall.exe is described as Coilfall and carries the game's own manifest" windows_metadata
check "a second build in another folder gives the same Linux archive, symbols and .deb" reproducible
check "no program or symbols file names the build folder" no_build_folder
check "SHA256SUMS matches the release files, the installer among them" sums
check "the .deb is clean of lintian's errors" lintian --fail-on error "$deb"
check "the .deb's AppStream data is valid" metainfo_valid
check "the .deb installs with dpkg -i and plays from its menu entry" deb_installs
check "the .deb removes every file it installed" deb_removes
check "install.sh installs over an older install, plays from the menu, uninstalls" user_install
# The player's settings and best games: a silent uninstall keeps them, /PURGE removes them.
wine_player_files() {
    local users=("$scratch"/wine/drive_c/users/*/AppData) mode kept
    for mode in /S "/S /PURGE"; do
        on_wine wine "$artifacts/coilfall-$version-win-x64-setup.exe" /S && on_wine wineserver -w || return 1
        mkdir -p "${users[0]}/Roaming/coilfall" "${users[0]}/Local/coilfall" &&
            echo '{}' >"${users[0]}/Roaming/coilfall/settings.json" && echo warning >"${users[0]}/Local/coilfall/coilfall.log" || return 1
        # shellcheck disable=SC2086 # the mode is one or two switches
        on_wine wine "$(dirname "$(installed_exe)")/uninstall.exe" $mode && on_wine wineserver -w || return 1
        kept=$(cd "${users[0]}" && find Roaming/coilfall Local/coilfall -type f 2>/dev/null | sort | tr '\n' ' ')
        case $mode in
            /S) [ "$kept" = "Local/coilfall/coilfall.log Roaming/coilfall/settings.json " ] ;;
            *) [ -z "$kept" ] ;;
        esac || { echo "uninstall.exe $mode left: '$kept'" >&2; return 1; }
    done
}

check "wine makes a prefix" wine_prefix
if [ "$last_check" = passed ]; then
    check "the installer installs silently under wine, with a Start menu entry and an uninstaller" wine_installs
    check "coilfall.exe --version under wine" wine_version
    check "coilfall.exe plays the Linux demo under wine" wine_demo
    check "the uninstaller removes everything silently under wine" wine_uninstalls
    check "a silent uninstall keeps the player's settings and logs, /PURGE removes them" wine_player_files
else
    skipped=$((skipped + 5))
fi
on_wine wineserver -k >/dev/null 2>&1 || true
