# shellcheck shell=bash
# Shared helpers for scripts/run and scripts/test. Sourced, not executed.
# Everything here installs only through apt-get, and only as root; otherwise it
# names the packages and stops, so a user's machine is never changed behind
# their back.

# shellcheck disable=SC2034  # used by the scripts that source this
PNEUMIRA_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

say() { printf '%s\n' "$*" >&2; }
die() { say "$*"; exit 1; }

is_root() { [ "$(id -u)" -eq 0 ]; }

have_display() { [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; }

have_lib() { ldconfig -p 2>/dev/null | grep -q "[[:space:]]$1 "; }

# raylib's GLFW and audio back end open these libraries at run time (dlopen),
# so ldd on libraylib.so shows only libc and libm; we look for them by soname.
# Each entry: probe|package, where a probe starting with / is a file.
raylib_runtime_table() {
    cat <<'TABLE'
libGL.so.1|libgl1
/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so|libgl1-mesa-dri
libX11.so.6|libx11-6
libX11-xcb.so.1|libx11-xcb1
libXext.so.6|libxext6
libXrender.so.1|libxrender1
libXrandr.so.2|libxrandr2
libXi.so.6|libxi6
libXcursor.so.1|libxcursor1
libXinerama.so.1|libxinerama1
libasound.so.2|libasound2
libpulse.so.0|libpulse0
/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf|fonts-dejavu-core
TABLE
}

# Prints the packages whose probe is missing, one a line.
missing_raylib_runtime() {
    local probe pkg
    while IFS='|' read -r probe pkg; do
        case "$probe" in
            /*) [ -e "$probe" ] && continue
                # Mesa's DRI folder moves between releases; an installed package will do.
                [ "$pkg" = libgl1-mesa-dri ] && pkg_installed "$pkg" && continue ;;
            *)  have_lib "$probe" && continue ;;
        esac
        printf '%s\n' "$pkg"
    done < <(raylib_runtime_table)
    # Hard dependencies of the native library itself, if a restore has put it there.
    local so
    for so in "$HOME"/.nuget/packages/raylib-cs/*/runtimes/linux-x64/native/libraylib.so*; do
        [ -e "$so" ] || continue
        if ldd "$so" 2>/dev/null | grep -q 'not found'; then
            say "libraylib.so lacks: $(ldd "$so" | awk '/not found/ {print $1}' | tr '\n' ' ')"
        fi
    done
}

# Prints, one a line, the commands among "command|package" pairs that are missing.
missing_commands() {
    local pair cmd pkg
    for pair in "$@"; do
        cmd="${pair%%|*}"; pkg="${pair##*|}"
        command -v "$cmd" >/dev/null 2>&1 || printf '%s\n' "$pkg"
    done
}

pkg_installed() {
    dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'
}

# Some libraries were renamed on newer releases (libasound2 -> libasound2t64);
# pick the name this machine's archive offers.
apt_name() {
    local name="$1" alt
    case "$name" in
        libasound2) alt=libasound2t64 ;;
        *) printf '%s\n' "$name"; return ;;
    esac
    if apt-cache show "$name" >/dev/null 2>&1 && [ -n "$(apt-cache policy "$name" | awk '/Candidate:/ && $2 != "(none)" {print $2}')" ]; then
        printf '%s\n' "$name"
    else
        printf '%s\n' "$alt"
    fi
}

# ensure_packages WHY PKG...: installs the packages as root, or names them and exits.
ensure_packages() {
    local why="$1"; shift
    local -a pkgs
    mapfile -t pkgs < <(printf '%s\n' "$@" | awk 'NF && !seen[$0]++')
    [ "${#pkgs[@]}" -gt 0 ] || return 0
    if ! is_root; then
        say "$why needs these packages: ${pkgs[*]}"
        die "Install them (for example: sudo apt-get install ${pkgs[*]}) and run this again."
    fi
    command -v apt-get >/dev/null 2>&1 || die "$why needs: ${pkgs[*]} (no apt-get here to install them)."
    say "Installing ${pkgs[*]} ..."
    export DEBIAN_FRONTEND=noninteractive DEBCONF_NOWARNINGS=yes
    apt-get update -qq >/dev/null || die "apt-get update failed."
    local -a names=() p
    for p in "${pkgs[@]}"; do names+=("$(apt_name "$p")"); done
    apt-get install -y -qq --no-install-recommends "${names[@]}" >/dev/null \
        || die "apt-get install ${names[*]} failed."
}

# A fingerprint of everything a Release build of the program reads: the path, size and
# modification time of every file under src/ (build output left out), of the
# solution-level build files, and the commit (the version names it).
source_stamp() {
    (
        cd "$PNEUMIRA_ROOT" || exit 1
        {
            find src -type d \( -name bin -o -name obj \) -prune -o -type f -printf '%p %s %T@\n'
            find . -maxdepth 1 -type f \( -name 'Directory.*' -o -name global.json \
                -o -name '*.sln' -o -iname nuget.config \) -printf '%p %s %T@\n'
            git rev-parse HEAD 2>/dev/null || true
        } | LC_ALL=C sort | sha256sum | cut -d' ' -f1
    )
}

# Prints the newest built pneumira.dll of the Release configuration, or fails.
release_dll() {
    local candidate dll=""
    for candidate in "$PNEUMIRA_ROOT"/src/Pneumira.Desktop/bin/Release/net*/pneumira.dll; do
        [ -f "$candidate" ] && { [ -z "$dll" ] || [ "$candidate" -nt "$dll" ]; } && dll="$candidate"
    done
    [ -n "$dll" ] && printf '%s\n' "$dll"
}

require_dotnet() {
    command -v dotnet >/dev/null 2>&1 || die "The .NET 10 SDK is needed (the dotnet command was not found)."
}
