#!/usr/bin/env bash
# Makes the Debian package of the app, dist/valdrane_VERSION_amd64.deb, and checks it:
#   - the app published for linux-x64, self-contained (no .NET on the target) and ready-to-run, with its
#     content archive and native libraries, under /usr/lib/valdrane, the `valdrane` command in /usr/bin;
#   - a desktop entry, icons drawn from the region's relief (SVG, and PNG at the usual sizes), AppStream
#     metadata, a manual page made from the command line's help, the copyright file of everything bundled
#     (the NuGet packages listed from the published program), a changelog;
#   - Depends: the system libraries the bundled native code needs, found by dpkg-shlibdeps, plus the ones
#     it opens at run time (OpenGL, X11's extensions, the audio library, ICU, OpenSSL);
#   - checked by lintian (no error, no warning that is not overridden with its reason),
#     desktop-file-validate, appstreamcli validate and a look at its file list (no tests, no symbols, no
#     build paths). Any failed check fails the script.
# The last line printed is the package's path. scripts/test-deb.sh installs it on a clean system.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
export LC_ALL=C.UTF-8

. scripts/system-deps.sh
ensure_dotnet
ensure_packages dpkg-dev lintian desktop-file-utils appstream help2man librsvg2-bin imagemagick jq xz-utils file binutils fonts-dejavu-core

dist="$repo/dist"
app_id=example.valdrane.Valdrane
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
say() { echo "package-deb: $*" >&2; }
fail() { echo "package-deb: FAILED: $*" >&2; exit 1; }

version=$(dotnet msbuild src/Valdrane -getProperty:Version -p:Configuration=Release)
[[ "$version" =~ ^[0-9][0-9A-Za-z.+~]*$ ]] || fail "the project's version '$version' is not a Debian version"
# the time of the last commit, for reproducible dates in the package (its files, the manual, the changelog)
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}"
release_date=$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)

# -- the app, published -------------------------------------------------------------------------------
# Ready-to-run: the app's and the libraries' code is compiled ahead of time, which starts the app about
# a quarter faster than the same build jitted. Not trimmed: the content records are filled by field name
# through reflection, and a trimmed build loses their constructors (the translations are not read).
say "publishing $version for linux-x64"
publish="$work/publish"
# built apart from the working tree's own builds (--artifacts-path), without symbols, and with the
# sources' folder written as /_ in what the compiler keeps of it
dotnet publish src/Valdrane -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
  -p:DebugType=none -p:PathMap="$repo=/_" --artifacts-path "$work/artifacts" \
  -o "$publish" --nologo -v quiet >&2
[ -f "$publish/valdrane-content.obb" ] || fail "the content archive is not in the published program"

# -- the package's tree -------------------------------------------------------------------------------
# under debian/valdrane, where dpkg-shlibdeps looks for the package's own libraries
pkg="$work/debian/valdrane"
lib="$pkg/usr/lib/valdrane"
share="$pkg/usr/share"
doc="$share/doc/valdrane"
mkdir -p "$lib" "$pkg/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man1" "$doc" "$share/lintian/overrides"
cp -a "$publish/." "$lib/"
find "$lib" -type d -exec chmod 0755 {} +
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/valdrane" "$lib/createdump"
# the native libraries of the NuGet packages come with their symbol tables: stripped as Debian strips
# (the runtime's own libraries already are)
for f in "$lib"/*.so; do
  if file -b "$f" | grep -q "not stripped"; then strip --strip-unneeded --remove-section=.comment --remove-section=.note "$f"; fi
done
# the text font is Debian's own DejaVu Sans (the same files): linked, not copied; its licence is in the
# copyright file
for font in DejaVuSans.ttf DejaVuSans-Bold.ttf; do
  cmp -s "$lib/Fonts/$font" "/usr/share/fonts/truetype/dejavu/$font" \
    || say "note: Fonts/$font differs from fonts-dejavu-core's; the installed app uses the system's"
  ln -sf "../../../share/fonts/truetype/dejavu/$font" "$lib/Fonts/$font"
done
rm -f "$lib/Fonts/DejaVu-LICENSE.txt"
# the launcher finds its folder through the link, whatever the current directory
ln -s ../lib/valdrane/valdrane "$pkg/usr/bin/valdrane"

install -m 0644 "packaging/$app_id.desktop" "$share/applications/$app_id.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" "packaging/$app_id.metainfo.xml.in" > "$share/metainfo/$app_id.metainfo.xml"
chmod 0644 "$share/metainfo/$app_id.metainfo.xml"

# -- the icon: the region's skyline, from the relief's height map, on the printed map ---------------
# The height map is read at 48 columns; each column's highest point, seen from the south, makes the
# ridge. Colours are the app's: its splash's night blue, the paper, the wine red, the sea.
icon_svg() {
  local paths area ridge
  paths=$(convert content/Resources/Models/relief-height.png -resize 48x32\! -depth 16 txt:- | awk -F'[,: ]+' '
    NR > 1 { x = $1; v = $0; sub(/.*gray\(/, "", v); sub(/\).*/, "", v)
             if (v ~ /%/) { sub(/%/, "", v); v /= 100 } else v /= 65535
             if (!(x in top) || v > top[x]) top[x] = v; if (x > n) n = x }
    END { lo = 1; hi = 0; for (i = 0; i <= n; i++) { if (top[i] < lo) lo = top[i]; if (top[i] > hi) hi = top[i] }
          for (i = 0; i <= n; i++) line = line sprintf(" %s %.1f %.1f", i ? "L" : "M", 58 + 140 * i / n, 176 - 112 * (top[i] - lo) / (hi - lo + 1e-9))
          area = line " L 198 184 L 58 184 Z"
          print area "|" line }')
  area=${paths%%|*}
  ridge=${paths#*|}
  [ -n "$ridge" ] || fail "the relief's height map could not be read for the icon"
  cat <<SVG
<?xml version="1.0" encoding="UTF-8"?>
<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
  <title>Valdrane AR</title>
  <rect x="8" y="8" width="240" height="240" rx="48" fill="#171a21"/>
  <path d="M 44 150 L 212 150 L 234 222 L 22 222 Z" fill="#fbf9f4"/>
  <path d="M 29 200 C 80 190 110 212 150 202 C 180 195 205 198 228 203 L 234 222 L 22 222 Z" fill="#458ccc"/>
  <path d="$area" fill="#941c38"/>
  <path d="$ridge" fill="none" stroke="#e8cc61" stroke-width="5" stroke-linejoin="round" stroke-linecap="round"/>
</svg>
SVG
}
mkdir -p "$share/icons/hicolor/scalable/apps"
icon_svg > "$share/icons/hicolor/scalable/apps/$app_id.svg"
for size in 16 22 24 32 48 64 128 256 512; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  rsvg-convert -w "$size" -h "$size" "$share/icons/hicolor/scalable/apps/$app_id.svg" -o "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
chmod 0644 "$share"/icons/hicolor/*/apps/*

# -- the manual page, from the command line's own help ----------------------------------------------
{
  echo "[COMMANDS]"
  for command in demo tour track check-content target-check; do
    echo ".TP"
    echo ".B valdrane $command"
    "$lib/valdrane" "$command" --help | sed -n '/^Description:/{n;s/^ *//;p}'
    "$lib/valdrane" "$command" --help | sed -n '/^Usage:/{n;s/^ *//;s/^/.br\n.I /;p}'
    echo ".RS"
    "$lib/valdrane" "$command" --help | awk '/^Options:/ { on = 1; next } /^$/ { on = 0 }
      on && !/--help|-\?, -h/ { sub(/^ +/, ""); split($0, part, /  +/); print ".TP"; print ".B " part[1]; sub(/^[^ ]+( [^ ]+)*  +/, ""); print }'
    echo ".RE"
  done
  cat <<'MAN'
[FILES]
.TP
.I /usr/lib/valdrane/valdrane-content.obb
The region's content: texts, figures, pictures, narration, videos, the map's tiles and the printed map.
.TP
.I ~/.config/valdrane/
The display settings, the window's place, the welcome once seen and the hints dismissed.
.TP
.I ~/.local/share/valdrane/
The tracking dataset copied out of the content at the first start.
.TP
.I ~/.cache/valdrane/
Files copied out of the content for the native readers (videos, the map's tiles) and downloaded pictures.
[ENVIRONMENT]
.TP
.B VALDRANE_DOWNLOAD_PAGE
An https page for the welcome's download button, instead of the printed map packed with the app.
.TP
.B VALDRANE_TILES
An online tile server's address with {z}, {x} and {y}, as --tiles gives it.
.TP
.B VALDRANE_SERVE_PACKED_PICTURES
0 sends the sample content's picture addresses to the network instead of the pictures packed with it.
.PP
The XDG_CONFIG_HOME, XDG_DATA_HOME and XDG_CACHE_HOME variables move the folders above.
MAN
} > "$work/commands.h2m"
# help2man reads the help as GNU programs write it: the description first, then "Usage: ..." on one line
mkdir -p "$work/man-bin"
cat > "$work/man-bin/valdrane" <<WRAP
#!/bin/sh
[ "\$1" = --version ] && exec "$lib/valdrane" --version
"$lib/valdrane" --help | awk '/^Description:/ { d = 1; next } d && /^\$/ { d = 0; print; next } d { sub(/^ +/, ""); print; next }
  /^Usage:/ { getline u; sub(/^ +/, "", u); print "Usage: " u; next } { print }'
WRAP
chmod +x "$work/man-bin/valdrane"
help2man --no-info --section 1 --version-string="$version" \
  --name "augmented-reality guide to the Valdrane wine region" --include "$work/commands.h2m" \
  --output "$work/valdrane.1" "$work/man-bin/valdrane" 2> "$work/help2man.log" || { cat "$work/help2man.log" >&2; fail "help2man"; }
grep -q "check-content" "$work/valdrane.1" || fail "the manual page misses the commands"
gzip -9n -c "$work/valdrane.1" > "$share/man/man1/valdrane.1.gz"

# -- the copyright file: the fixed part, and a paragraph per bundled NuGet package --------------------
deps="$publish/valdrane.deps.json"
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
target=$(jq -r '.runtimeTarget.name' "$deps")
jq -e --arg t "$target" '.targets[$t]' "$deps" > /dev/null || fail "no $target in $deps"
# the published file names of a library of the deps file
files_of() { jq -r --arg t "$target" --arg k "$1" '.targets[$t][$k] | ((.runtime // {}) + (.native // {})) | keys[] | split("/") | last' "$deps"; }
# a Files field of these names, wrapped on continuation lines
files_field() { local line="Files:" name; while read -r name; do
    if [ $(( ${#line} + ${#name} + 21 )) -gt 79 ]; then echo "$line"; line=""; fi
    line="$line usr/lib/valdrane/$name"; done; echo "$line"; }
# a NuGet licence expression in the copyright format's words
licence_words() { sed -e 's/ OR / or /g' -e 's/ AND / and /g' -e 's/ WITH / with /g'; }
generated="$work/generated"
: > "$generated"
runtime=$(jq -r '.libraries | to_entries[] | select(.value.type == "runtimepack") | .key' "$deps")
runtime_id=${runtime#runtimepack.}; runtime_id=${runtime_id%/*}; runtime_version=${runtime##*/}
{
  files_of "$runtime" | sort | files_field
  echo "Copyright: .NET Foundation and Contributors"
  echo "License: MIT"
  echo "Comment: The .NET runtime $runtime_version ($runtime_id). Its third-party notices are in"
  echo " /usr/share/doc/valdrane/dotnet-third-party-notices.txt.gz."
  echo
} >> "$generated"
bundled=()
while read -r key; do
  id=${key%/*}; ver=${key#*/}
  [ -n "$(files_of "$key")" ] || continue
  nuspec="$nuget/${id,,}/$ver/${id,,}.nuspec"
  [ -f "$nuspec" ] || fail "no nuspec for $id $ver at $nuspec"
  licence=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$nuspec" | licence_words)
  if [ -z "$licence" ]; then
    # a licence given as a file: its SPDX name is written in packaging/nuget-licences after reading it
    licence=$(awk -v id="$id" '$1 == id { print $2 }' packaging/nuget-licences)
    [ -n "$licence" ] || fail "$id $ver gives its licence as a file: read it and add '$id SPDX-NAME' to packaging/nuget-licences"
  fi
  holder=$(sed -n 's:.*<copyright>\(.*\)</copyright>.*:\1:p' "$nuspec" | sed 's/^Copyright *//; s/^(c) *//; s/^© *//')
  [ -n "$holder" ] || holder=$(sed -n 's:.*<authors>\(.*\)</authors>.*:\1:p' "$nuspec")
  url=$(sed -n 's:.*<projectUrl>\(.*\)</projectUrl>.*:\1:p' "$nuspec")
  [ -n "$url" ] || url=$(sed -n 's:.*<repository [^>]*url="\([^"]*\)".*:\1:p' "$nuspec")
  # a package's own notices of what its native code bundles go beside the copyright file
  notices=$(find "$nuget/${id,,}/$ver" -maxdepth 1 -iname 'THIRD-PARTY-NOTICES*' | head -n1)
  [ -z "$notices" ] || tr -d '\r' < "$notices" | gzip -9n > "$doc/${id,,}-third-party-notices.txt.gz"
  {
    files_of "$key" | sort | files_field
    echo "Copyright: $holder"
    echo "License: $licence"
    echo "Comment: NuGet package $id $ver${url:+, $url}."
    [ -z "$notices" ] || echo " Its third-party notices: /usr/share/doc/valdrane/${id,,}-third-party-notices.txt.gz"
    echo
  } >> "$generated"
  bundled+=("$id $ver")
done < <(jq -r '.libraries | to_entries[] | select(.value.type == "package") | .key' "$deps" | sort -f)
[ ${#bundled[@]} -gt 0 ] || fail "no NuGet package found in the published program"
say "bundled NuGet packages: $(IFS=,; echo "${bundled[*]}" | sed 's/,/, /g')"
{
  sed -e "/^@GENERATED@$/{r $generated" -e 'd}' packaging/copyright.in
  # a stand-alone paragraph per licence named above, from packaging/licenses (the fonts' from their own file)
  for name in $(grep -h '^License:' packaging/copyright.in "$generated" | sed 's/^License: *//; s/ and /\n/g; s/ or /\n/g' | sort -u); do
    echo
    echo "License: $name"
    if [ "$name" = Bitstream-Vera ]; then
      awk '/^License: bitstream-vera/ { on = 1; next } on && /^[^ ]/ { exit } on' content/Resources/Fonts/DejaVu-LICENSE.txt
    elif [ "$name" = FreeType ]; then
      # FreeType's own two licences, as the Skia package's notices give them
      skia_notices=$(find "$nuget"/skiasharp.nativeassets.linux.nodependencies/*/ -maxdepth 1 -iname 'THIRD-PARTY-NOTICES*' | head -n1)
      [ -n "$skia_notices" ] || fail "no FreeType licence text: the Skia package's notices are missing"
      tr -d '\r' < "$skia_notices" | awk '/^# freetype$/ { on = 1; next } /^# END: freetype/ { on = 0 } on && !/^#+$/' \
        | sed -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /'
    else
      [ -f "packaging/licenses/$name" ] || fail "no text for the licence $name in packaging/licenses"
      sed -e 's/^$/./' -e 's/^/ /' "packaging/licenses/$name"
    fi
  done
} > "$doc/copyright"
gzip -9n -c "$nuget/${runtime_id,,}/$runtime_version/THIRD-PARTY-NOTICES.TXT" > "$doc/dotnet-third-party-notices.txt.gz"

# -- the changelog --------------------------------------------------------------------------------------
maintainer="Valdrane AR developers <dev@valdrane.example>"
{
  echo "valdrane ($version) stable; urgency=medium"
  echo
  echo "  * Release $version, built from commit $(git rev-parse --short HEAD 2>/dev/null || echo unknown)."
  echo
  echo " -- $maintainer  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n > "$doc/changelog.gz"

# -- lintian's overrides, each with its reason ----------------------------------------------------------
install -m 0644 packaging/lintian-overrides "$share/lintian/overrides/valdrane"

# -- the control file: the system libraries the bundled code needs ------------------------------------
mkdir -p "$pkg/DEBIAN" "$work/debian"
printf 'Source: valdrane\n\nPackage: valdrane\nArchitecture: amd64\n' > "$work/debian/control"
elves=()
while IFS= read -r f; do elves+=("-e$f"); done < <(find "$lib" -type f \( -name '*.so' -o -name valdrane -o -name createdump \))
shlibs=$(cd "$work" && dpkg-shlibdeps -O "${elves[@]}" 2> "$work/shlibdeps.log" | sed -n 's/^shlibs:Depends=//p') \
  || { cat "$work/shlibdeps.log" >&2; fail "dpkg-shlibdeps"; }
grep -v "^dpkg-shlibdeps: warning: .*\(contains an unresolvable reference\|symbol .* used by .* found in none\)" "$work/shlibdeps.log" >&2 || true
# the text font; and what is opened at run time rather than linked, so invisible to dpkg-shlibdeps: OpenGL and X11's extensions
# (raylib's window), the sound device (miniaudio, through ALSA, which PulseAudio and PipeWire serve),
# ICU (the runtime's cultures, for French and English) and OpenSSL (the pictures fetched over https)
opened=""
for name in fonts-dejavu-core libgl1 libx11-6 libxcursor1 libxi6 libxinerama1 libxrandr2 libasound2 libicu72 libssl3; do
  [[ ", $shlibs," == *", $name "* || ", $shlibs," == *", $name,"* ]] || opened="$opened, $name"
done
installed_size=$(du -sk --apparent-size "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<EOF
Package: valdrane
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed_size
Depends: $shlibs$opened
Section: education
Priority: optional
Homepage: https://valdrane.example/
Description: augmented-reality guide to the Valdrane wine region
 A camera (a webcam, a video file or the built-in simulated camera) looks at
 the printed map of the Valdrane wine region; once it is recognised, a 3D
 relief model of the region appears on it, with menus and panels for the
 appellations, the natural environment, the climate, the wines, wine tourism
 and a wine fair, a spoken narration for each topic, in French and English.
 .
 The printed map comes with the app: its welcome opens it for printing at A3.
EOF
(cd "$pkg" && find . -path ./DEBIAN -prune -o -type f -print0 | sort -z | xargs -0 md5sum | sed 's| \./| |') > "$pkg/DEBIAN/md5sums"
chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
find "$pkg" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +

mkdir -p "$dist"
deb="$dist/valdrane_${version}_amd64.deb"
say "building $deb"
dpkg-deb --root-owner-group -Zxz -z6 --build "$pkg" "$deb" >&2

# -- checks ------------------------------------------------------------------------------------------
say "checking the desktop entry"
desktop-file-validate "$share/applications/$app_id.desktop" || fail "desktop-file-validate"
say "checking the AppStream metadata"
appstreamcli validate --no-net --explain "$share/metainfo/$app_id.metainfo.xml" >&2 || fail "appstreamcli validate"

# the screenshots the metadata names are the tour's pictures, at the size it says: copied beside the
# package, to be published under the site's /screenshots/
mkdir -p "$dist/screenshots"
while read -r width height url; do
  picture="docs/tour/$(basename "$url")"
  [ -f "$picture" ] || fail "the AppStream screenshot $url is not one of the tour's pictures ($picture)"
  [ "$(identify -format '%w %h' "$picture")" = "$width $height" ] || fail "$picture is not ${width}x$height as the metadata says"
  cp "$picture" "$dist/screenshots/"
done < <(sed -n 's:.*<image type="source" width="\([0-9]*\)" height="\([0-9]*\)">\(.*\)</image>.*:\1 \2 \3:p' "$share/metainfo/$app_id.metainfo.xml")
[ -n "$(ls "$dist/screenshots")" ] || fail "the AppStream metadata names no screenshot"

say "checking the package's files"
dpkg-deb --contents "$deb" | awk '{ print $6 }' > "$work/contents"
stray=$(grep -E '\.pdb$|Tests?\.dll$|/tests?/|/obj/|/bin/Release|/bin/Debug|\.nupkg$|/\.git' "$work/contents" | grep -v '^\./usr/bin/$' || true)
[ -z "$stray" ] || fail "stray files in the package: $stray"
paths=$(grep -rlaF -e "$repo" -e "$work" "$pkg" || true)
[ -z "$paths" ] || fail "build paths ($repo or $work) in the package's files: $paths"
for needed in ./usr/bin/valdrane ./usr/lib/valdrane/valdrane ./usr/lib/valdrane/valdrane-content.obb ./usr/lib/valdrane/libraylib.so \
  ./usr/lib/valdrane/libOpenCvSharpExtern.so ./usr/lib/valdrane/libe_sqlite3.so "./usr/share/applications/$app_id.desktop" \
  "./usr/share/metainfo/$app_id.metainfo.xml" "./usr/share/icons/hicolor/scalable/apps/$app_id.svg" \
  "./usr/share/icons/hicolor/48x48/apps/$app_id.png" ./usr/share/man/man1/valdrane.1.gz ./usr/share/doc/valdrane/copyright; do
  grep -qx -e "$needed" "$work/contents" || fail "$needed is not in the package"
done

say "lintian"
lintian --fail-on error,warning --display-info --info "$deb" > "$work/lintian.log" 2>&1 || { cat "$work/lintian.log" >&2; fail "lintian"; }
sed 's/^/  /' "$work/lintian.log" >&2
say "$(du -h "$deb" | cut -f1) package, $(du -sh "$lib" | cut -f1) installed; lintian, desktop-file-validate and appstreamcli passed"
echo "$deb"
