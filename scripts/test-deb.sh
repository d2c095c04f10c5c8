#!/usr/bin/env bash
# The Debian package on a system that has never seen the project: a minimal Debian bookworm made with
# debootstrap (kept as a tarball in the cache folder, so that later runs start in seconds), the package
# installed in a fresh copy of it with apt-get (its dependencies from the registry), then, as an ordinary
# user: `valdrane --version`, `--help`, `check-content` on the installed content, and the app under Xvfb
# with --screenshot once it has found the printed map (the picture checked); last, `apt-get remove
# --purge`, after which no file the package installed may be left.
#
#   scripts/test-deb.sh [PACKAGE.deb]      (without one, scripts/package-deb.sh makes it)
#
# Needs root (debootstrap, chroot, mounts); without root or debootstrap it says why in one line and
# stops with success, so that ./test.sh runs it wherever it can.
set -euo pipefail
cd "$(dirname "$0")/.."
export LC_ALL=C

skip() { echo "Clean-system package test skipped: $*"; exit 0; }
[ "$(id -u)" -eq 0 ] || skip "it needs root (debootstrap, chroot and mounts)"
command -v debootstrap >/dev/null || skip "debootstrap is not installed (apt-get install debootstrap)"
[ "$(dpkg --print-architecture)" = amd64 ] || skip "the package is built for amd64 and this machine is $(dpkg --print-architecture)"

. scripts/system-deps.sh
ensure_packages xvfb xauth imagemagick

started=$SECONDS
say() { printf '[%3ds] %s\n' "$((SECONDS - started))" "$*"; }
fail() { say "FAILED: $*" >&2; exit 1; }

# the package
deb="${1:-}"
if [ -z "$deb" ]; then
  deb=$(scripts/package-deb.sh | tail -n1)
fi
[ -f "$deb" ] || fail "no package at '$deb'"
deb=$(realpath "$deb")
version=$(dpkg-deb -f "$deb" Version)
say "package: $deb ($version)"

# the mirror this machine's apt uses for bookworm (its sources are copied into the test system too)
suite=bookworm
mirror() {
  local uri
  uri=$(awk -v suite="$suite" '
      /^URIs:/ { uris = $2 } /^Suites:/ { for (i = 2; i <= NF; i++) if ($i == suite) found = uris }
      /^$/ { if (found) { print found; exit } uris = "" }
      END { if (found) print found }' /etc/apt/sources.list.d/*.sources 2>/dev/null | head -n1)
  [ -n "$uri" ] || uri=$(awk -v suite="$suite" '$1 == "deb" && $3 == suite { print $2; exit }' /etc/apt/sources.list 2>/dev/null)
  echo "${uri:-http://deb.debian.org/debian}"
}

# the cache: the minimal system as a tarball (the test's own tools, Xvfb and xauth, added to it), and
# apt's downloads, so that a second run downloads nothing it already has
cache="${XDG_CACHE_HOME:-${HOME:-/var/tmp}/.cache}/valdrane-ci"
base_tools="xvfb,xauth"
base="$cache/$suite-minbase-$(echo "$base_tools" | tr ',' '+').tar"
mkdir -p "$cache/apt-archives/partial" "$cache/apt-lists/partial"
# one clean-system test at a time on a machine: they share the cache
exec 9> "$cache/lock"
flock 9

root=""
mounted=()
# a system copy is deleted only once nothing is mounted in it (the machine's /dev and /sys are)
remove_system() {
  if grep -qF " $1" /proc/self/mounts; then
    echo "Still mounted under $1, not deleted:" >&2
    grep -F " $1" /proc/self/mounts >&2
    return 1
  fi
  rm -rf "$1"
}
cleanup() {
  local code=$?
  # unmount in the reverse order
  for ((i = ${#mounted[@]} - 1; i >= 0; i--)); do
    umount -R "${mounted[i]}" 2>/dev/null || umount -R -l "${mounted[i]}" 2>/dev/null || true
  done
  if [ -n "$root" ] && [ -d "$root" ]; then remove_system "$root" || code=1; fi
  exit "$code"
}
trap cleanup EXIT
trap 'exit 130' INT TERM

if [ ! -s "$base" ]; then
  say "making the minimal $suite system (once; cached in $base)"
  root=$(mktemp -d /var/tmp/valdrane-debootstrap.XXXXXX)
  debootstrap --variant=minbase --include="$base_tools" "$suite" "$root" "$(mirror)" > "$cache/debootstrap.log" 2>&1 \
    || { tail -n 20 "$cache/debootstrap.log" >&2; fail "debootstrap did not finish (its log: $cache/debootstrap.log)"; }
  chroot "$root" apt-get clean
  tar -C "$root" --numeric-owner -cf "$base.part" .
  mv "$base.part" "$base"
  remove_system "$root" || fail "debootstrap left mounts in $root"
  root=""
fi

say "a fresh copy of the minimal system"
root=$(mktemp -d /var/tmp/valdrane-clean-system.XXXXXX)
tar -C "$root" --numeric-owner -xf "$base"
chmod 0755 "$root"

# the kernel's file systems, and the machine's apt sources and name resolution
mount -t proc proc "$root/proc"; mounted+=("$root/proc")
mount --rbind /sys "$root/sys"; mount --make-rslave "$root/sys"; mounted+=("$root/sys")
mount --rbind /dev "$root/dev"; mount --make-rslave "$root/dev"; mounted+=("$root/dev")
mount --bind "$cache/apt-archives" "$root/var/cache/apt/archives"; mounted+=("$root/var/cache/apt/archives")
mount --bind "$cache/apt-lists" "$root/var/lib/apt/lists"; mounted+=("$root/var/lib/apt/lists")
cp /etc/resolv.conf "$root/etc/resolv.conf"
if ls /etc/apt/sources.list.d/*.sources >/dev/null 2>&1 && grep -qs "$suite" /etc/apt/sources.list.d/debian.sources; then
  : > "$root/etc/apt/sources.list"
  cp /etc/apt/sources.list.d/debian.sources "$root/etc/apt/sources.list.d/debian.sources"
fi
in_system() { chroot "$root" /usr/bin/env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin LC_ALL=C.UTF-8 DEBIAN_FRONTEND=noninteractive "$@"; }
as_visitor() { chroot "$root" /usr/sbin/runuser -u visitor -- /usr/bin/env -i PATH=/usr/bin:/bin HOME=/home/visitor LANG=C.UTF-8 "$@"; }

# what is on the system before the package, to tell its files from everything else afterwards
list_files() { (cd "$root" && find . -xdev \( -path ./proc -o -path ./sys -o -path ./dev -o -path ./tmp -o -path ./var/cache/apt -o -path ./var/lib/apt/lists -o -path ./home \) -prune -o -print | sort); }

say "installing the package with apt-get (dependencies from the registry)"
cp "$deb" "$root/tmp/"
in_system apt-get update -qq > "$root/tmp/apt.log" 2>&1 || { cat "$root/tmp/apt.log" >&2; fail "apt-get update"; }
list_files > "$root/tmp/files-before"
in_system apt-get install -y -qq --no-install-recommends "/tmp/$(basename "$deb")" >> "$root/tmp/apt.log" 2>&1 \
  || { tail -n 30 "$root/tmp/apt.log" >&2; fail "apt-get install of the package"; }
say "installed with $(grep -c '^Setting up' "$root/tmp/apt.log" || true) packages set up"
in_system dpkg -L valdrane | sort > "$root/tmp/package-files"
in_system useradd --create-home --shell /bin/sh visitor

# the command on the PATH, its version and its help
command_path=$(as_visitor sh -c 'command -v valdrane') || fail "no valdrane command on the PATH"
shown_version=$(as_visitor valdrane --version)
[ "$shown_version" = "$version" ] || fail "valdrane --version printed '$shown_version', the package is $version"
as_visitor valdrane --help > "$root/tmp/help.txt" || fail "valdrane --help"
grep -q "^Usage:" "$root/tmp/help.txt" && grep -q "check-content" "$root/tmp/help.txt" || fail "valdrane --help does not show the usage and the commands"
say "$command_path: --version $shown_version, --help $(wc -l < "$root/tmp/help.txt") lines"

# the installed content, read as the app reads it
as_visitor valdrane check-content > "$root/tmp/check-content.txt" 2>&1 || { cat "$root/tmp/check-content.txt" >&2; fail "valdrane check-content on the installed content"; }
say "check-content: $(tail -n1 "$root/tmp/check-content.txt")"

# the desktop entry's command, as the menu starts it, on a virtual screen; a returning visitor (the
# welcome seen), so that the picture shows the relief on the printed map
exec_line=$(sed -n 's/^Exec=//p' "$root"/usr/share/applications/*.desktop | head -n1)
exec_command=${exec_line%% *}
[ "$(as_visitor sh -c "command -v $exec_command")" = "$command_path" ] || fail "the desktop entry's Exec ($exec_line) is not the valdrane command"
as_visitor mkdir -p /home/visitor/.config/valdrane
echo '{ "welcome_seen": 1 }' | as_visitor tee /home/visitor/.config/valdrane/welcome.json > /dev/null
as_visitor xvfb-run -a -s "-screen 0 1280x720x24" "$exec_command" --timings --screenshot /home/visitor/valdrane.png --frames 240 \
  > "$root/tmp/app.log" 2>&1 || { cat "$root/tmp/app.log" >&2; fail "the app under Xvfb"; }
grep -q "Trackable vendrix found" "$root/tmp/app.log" || { cat "$root/tmp/app.log" >&2; fail "the app never found the printed map"; }
grep -q "Start: first frame with the model" "$root/tmp/app.log" || { cat "$root/tmp/app.log" >&2; fail "the model was never drawn on the map"; }
if grep -qE "Unhandled exception|failed: System\." "$root/tmp/app.log"; then cat "$root/tmp/app.log" >&2; fail "the app logged an exception"; fi
shot="$cache/clean-system-screenshot.png"
cp "$root/home/visitor/valdrane.png" "$shot"
say "the app: $(grep -c . "$root/tmp/app.log") log lines; $(grep 'Start: first frame with the model' "$root/tmp/app.log")"

# the picture: not blank, and the relief drawn on the map (the log says the model was drawn with the map
# found): the same picture, within a small difference, as the installed program's files draw on this
# machine with its own libraries
check_picture() {
  local spread colours
  spread=$(convert "$shot" -colorspace Gray -format '%[fx:standard_deviation]' info:)
  colours=$(convert "$shot" -format '%k' info:)
  awk -v s="$spread" 'BEGIN { exit !(s > 0.05) }' || fail "the screenshot is blank (grey spread $spread)"
  [ "$colours" -gt 2000 ] || fail "the screenshot has only $colours colours"
  say "screenshot $shot: grey spread $spread, $colours colours"
}
check_picture
reference_picture() {
  local out="$1" frames="$2" home
  home=$(mktemp -d)
  mkdir -p "$home/config/valdrane"
  echo '{ "welcome_seen": 1 }' > "$home/config/valdrane/welcome.json"
  XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$home/cache" \
    xvfb-run -a -s "-screen 0 1280x720x24" "$root/usr/lib/valdrane/valdrane" --screenshot "$out" --frames "$frames" > "$home/log" 2>&1 \
    || { cat "$home/log" >&2; rm -rf "$home"; fail "the reference picture"; }
  rm -rf "$home"
}
reference_picture "$cache/reference-screenshot.png" 240
# the root mean square difference over the window, 0 to 1
difference() { { compare -metric RMSE "$1" "$2" null: 2>&1 || true; } | sed -n 's/.*(\([0-9.e-]*\)).*/\1/p'; }
same=$(difference "$shot" "$cache/reference-screenshot.png")
awk -v d="$same" 'BEGIN { exit !(d < 0.06) }' || fail "the clean system's picture differs from this machine's ($same RMSE): see $shot"
say "picture within $same RMSE of the one this machine draws with the same files"

# remove and purge: nothing of the package may be left
in_system apt-get remove --purge -y -qq valdrane >> "$root/tmp/apt.log" 2>&1 || { tail -n 20 "$root/tmp/apt.log" >&2; fail "apt-get remove --purge"; }
in_system dpkg-query -W -f='${Status}' valdrane 2>/dev/null | grep -q "installed" && fail "the package is still installed"
list_files > "$root/tmp/files-after"
left=()
while IFS= read -r path; do
  [ "$path" = "/." ] && continue
  [ -e "$root$path" ] || [ -L "$root$path" ] || continue
  # the folders the package shares with other packages (/usr/share/man, the icon theme's) stay for them
  if [ -d "$root$path" ] && ! [ -L "$root$path" ]; then
    grep -qx ".$path" "$root/tmp/files-before" && continue
    in_system dpkg-query -S "$path" > /dev/null 2>&1 && continue
  fi
  left+=("$path")
done < "$root/tmp/package-files"
[ ${#left[@]} -eq 0 ] || fail "left behind after purge: ${left[*]}"
# and nothing new outside the visitor's home: what the installation added is gone again, but for the
# dependencies apt-get installed, which stay until autoremove
new=$(comm -13 "$root/tmp/files-before" "$root/tmp/files-after" | grep -E 'valdrane' || true)
[ -z "$new" ] || fail "files of the app left after purge: $new"
say "removed and purged: none of the package's $(wc -l < "$root/tmp/package-files") paths is left"
say "clean-system package test passed in $((SECONDS - started)) s"
