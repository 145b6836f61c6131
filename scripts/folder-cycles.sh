#!/usr/bin/env bash
# Counts the pairs of game folders that reference each other (by resolved type and member
# references, not using lines). Options: --depth N (folder depth, default 1), --list (the names
# behind each direction of each pair). Usage: scripts/folder-cycles.sh [--depth 2] [--list]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Tidebite.Game/Tidebite.Game.csproj -c Release --nologo -v quiet >/dev/null
dotnet run --project scripts/folder-cycles/FolderCycles.csproj -c Release -- \
  src/Tidebite.Game src/Tidebite.Game/bin/Release/net10.0 "$@"
