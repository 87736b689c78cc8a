#!/usr/bin/env bash
# Makes the guide's pictures in docs/images: screenshots of the real window under Xvfb, and the architecture drawing.
# Needs the .NET SDK, xvfb-run, python3 and ImageMagick's convert.
set -euo pipefail
repo=$(cd "$(dirname "$0")/../.." && pwd)
images=$repo/docs/images
scripts=$repo/docs/scripts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$repo/src/Desktop" -v q -nologo >/dev/null
build=$repo/src/Desktop/bin/Debug/net10.0

# A data folder that has accepted the consent screen, so the game starts straight away.
consented() {
    mkdir -p "$1"
    echo '{"IS_ACCEPT_CONSENT":{"type":"int","value":1}}' >"$1/prefs.json"
}

play() {
    local executable=$1 script=$2 data=$3
    shift 3
    (cd "$images" && xvfb-run -a dotnet "$executable" --input-script "$scripts/$script" --data-dir "$data" --frames 100 --seed 1 "$@" >/dev/null 2>&1)
}

play "$build/Norvak.Desktop.dll" first-start.txt "$work/fresh"
consented "$work/played"
play "$build/Norvak.Desktop.dll" play.txt "$work/played"
consented "$work/editor"
play "$build/Norvak.Desktop.dll" cheat-panel.txt "$work/editor" --editor

# The six-column level template, in a copy of the build whose template has the example's members.
cp -r "$build" "$work/build"
python3 - "$work/build/assets/config/LevelTemplate.json" "$repo/tests/Norvak.Tests/docs/SixColumns.json" <<'PY'
import json, sys
template = json.load(open(sys.argv[1]))
template.update(json.load(open(sys.argv[2])))
json.dump(template, open(sys.argv[1], "w"), indent=4)
PY
consented "$work/six"
play "$work/build/Norvak.Desktop.dll" six-columns.txt "$work/six"

# The daily missions, in a copy of the game with the recipe's files added as the guide's table says.
mkdir "$work/missions"
(cd "$repo" && git ls-files -z src assets Directory.Build.props Directory.Packages.props | xargs -0 cp --parents -t "$work/missions")
for file in DailyMissionController ScreenMissions; do
    sed '/^namespace Recipes;$/d' "$repo/tests/Norvak.Tests/docs/$file.cs" >"$work/missions/src/Norvak/game/$file.cs"
done
python3 - "$work/missions" "$repo/tests/Norvak.Tests/docs/DailyMissions.json" <<'PY'
import json, sys
scene = sys.argv[1] + "/src/Norvak/scenes/NorvakScene.cs"
text = open(scene).read()
end = text.index("\n    }\n", text.index("private static void BuildControllers("))
line = '\n        new SceneObject("DailyMissionController", bus).AddComponent<DailyMissionController>();'
open(scene, "w").write(text[:end] + line + text[end:])
config = sys.argv[1] + "/assets/config/ServicesConfig.json"
services = json.load(open(config))
services["dailyMissionConfigs"] = json.load(open(sys.argv[2]))
json.dump(services, open(config, "w"), indent=4)
PY
dotnet build "$work/missions/src/Desktop" -v q -nologo >/dev/null
consented "$work/daily"
play "$work/missions/src/Desktop/bin/Debug/net10.0/Norvak.Desktop.dll" daily-missions.txt "$work/daily" --editor

python3 "$repo/docs/pictures/architecture.py" "$work/architecture.mvg"
convert -define png:exclude-chunk=date,time -size 1240x1110 -font "$repo/assets/fonts/DejaVuSans.ttf" "mvg:$work/architecture.mvg" "$images/architecture.png"
echo "Pictures written to $images"
