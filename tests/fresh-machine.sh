#!/usr/bin/env bash
# Runs a command as on a machine that has never run anything: an empty private /tmp (no X socket folder, no locks,
# no caches of earlier runs) and a home folder with no data, picture or config folders yet. The built solution and
# the NuGet packages it restored are the only things carried over.
# Usage: tests/fresh-machine.sh COMMAND [ARGS...]
# Where the machine does not allow a private mount namespace, the command runs as it is and the reason is printed.
set -euo pipefail

if [ "$#" -eq 0 ]; then
  echo "usage: $0 COMMAND [ARGS...]" >&2
  exit 2
fi

packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"

inner() {
  # A checkout under /tmp (CI may clone there) is carried into the new /tmp at the same path.
  local here
  here="$(pwd -P)"
  if [[ "$here/" == /tmp/* ]]; then
    local holder
    holder="$(mktemp -d /var/tmp/lupine-fresh.XXXXXX)"
    mount --bind "$here" "$holder"
    mount -t tmpfs -o mode=1777 tmpfs /tmp
    mkdir -p "$here"
    mount --bind "$holder" "$here"
    umount "$holder"
    rmdir "$holder"
    cd "$here"
  else
    mount -t tmpfs -o mode=1777 tmpfs /tmp
  fi
  export HOME=/tmp/fresh-home
  mkdir -p "$HOME"
  unset XDG_DATA_HOME XDG_CONFIG_HOME XDG_CACHE_HOME XDG_PICTURES_DIR XDG_RUNTIME_DIR
  export NUGET_PACKAGES="$packages"
  exec "$@"
}

why=""
if ! command -v unshare >/dev/null 2>&1; then
  why="unshare is not installed"
elif ! unshare -m --propagation private true 2>/dev/null; then
  why="this machine does not allow a private mount namespace (needs root or user namespaces)"
elif ! unshare -m --propagation private sh -c 'mount -t tmpfs tmpfs /tmp' 2>/dev/null; then
  why="a tmpfs cannot be mounted on /tmp here"
fi

if [ -n "$why" ]; then
  echo "fresh-machine check skipped: $why; running with this machine's /tmp" >&2
  exec "$@"
fi

echo "fresh-machine check: running with an empty private /tmp and a new home folder" >&2
export -f inner
export packages
exec unshare -m --propagation private bash -c 'inner "$@"' inner "$@"
