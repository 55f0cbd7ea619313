#!/usr/bin/env bash
# Mutation run over some files of one project: which changed rules would the tests not notice?
#
#   scripts/mutate.sh FILE-GLOB... TEST-PROJECT
#   scripts/mutate.sh 'src/Server/Features/CloudUpload/*.cs' tests/Server.Tests
#   scripts/mutate.sh 'src/Game/game/ecs/*.cs' 'src/Game/game/records/*.cs' tests/Game.Tests
#
# Every FILE-GLOB starts with the same src/<Project>/; that project is the one mutated. A file another
# project links in (src/Content links src/Game/assets/AesStream.cs) is named under the linking project
# by its own path: 'src/Content/**/AesStream.cs'. The tool (dotnet-stryker,
# pinned in dotnet-tools.json) is restored as a local tool on first use. Each mutant runs only
# the tests that cover it; MUTATE_TESTS, a test filter as `dotnet test --filter` takes it, limits the
# run to those tests (MUTATE_TESTS='FullyQualifiedName~Cipher'), so the slow tests of a large test
# project are not run for files they never reach. The report goes to .out/mutation/<project>-<time>/ (reports/mutation-report.html);
# the score is printed at the end and the surviving mutants are listed in survivors.txt beside the
# report. Not part of ./test.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if [ $# -lt 2 ]; then
  sed -n '4,7p' "$0" | sed 's/^# \{0,1\}//'
  exit 2
fi
globs=("${@:1:$#-1}")
tests=${!#}
tests=${tests%/}

project=""
mutate=()
for glob in "${globs[@]}"; do
  case "$glob" in
    src/*/*) ;;
    *) echo "mutate: a file glob must start with src/<Project>/ (got '$glob')" >&2; exit 2 ;;
  esac
  this=$(printf '%s' "$glob" | cut -d/ -f2)
  [ -z "$project" ] || [ "$this" = "$project" ] ||
    { echo "mutate: all file globs must be in one project (got $project and $this)" >&2; exit 2; }
  project=$this
  mutate+=(--mutate "**/${glob#src/"$project"/}")
done
[ -f "src/$project/$project.csproj" ] || { echo "mutate: no project src/$project/$project.csproj" >&2; exit 2; }
test_project=$(ls "$tests"/*.csproj 2>/dev/null | head -n 1)
[ -n "$test_project" ] || { echo "mutate: no test project in $tests" >&2; exit 2; }

dotnet tool restore >/dev/null

out="$PWD/.out/mutation/$project-$(date +%Y%m%d-%H%M%S)"
mkdir -p "$out"
# Tests that open a window need a display; give the run a virtual one when there is none.
runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x1400x24")
fi
# Per-test coverage and the test filter are settings of the configuration file only.
filter=${MUTATE_TESTS:-}
filter=${filter//\\/\\\\}
filter=${filter//\"/\\\"}
cat > "$out/stryker-config.json" <<JSON
{ "stryker-config": { "coverage-analysis": "perTest"${filter:+, \"test-case-filter\": \"$filter\"} } }
JSON
cd "$(dirname "$test_project")"
"${runner[@]}" dotnet tool run dotnet-stryker -- \
  --config-file "$out/stryker-config.json" \
  --project "$project.csproj" \
  "${mutate[@]}" \
  --reporter html --reporter json --reporter progress --reporter cleartext \
  --output "$out" \
  --skip-version-check \
  --break-at 0
# The mutants no test noticed, one a line: where, what was changed, and into what.
if command -v jq >/dev/null 2>&1 && [ -f "$out/reports/mutation-report.json" ]; then
  jq -r '.files | to_entries[] | .key as $file | .value.mutants[]
      | select(.status == "Survived" or .status == "NoCoverage")
      | "\(.status) \($file | sub(".*/src/"; "src/")):\(.location.start.line) \(.mutatorName) -> \(.replacement // "" | gsub("\\s+"; " ") | .[0:80])"' \
    "$out/reports/mutation-report.json" > "$out/survivors.txt"
  echo "mutate: $(wc -l < "$out/survivors.txt") mutants survived or were not covered; listed in $out/survivors.txt"
fi
echo "mutate: report in $out/reports/mutation-report.html"
