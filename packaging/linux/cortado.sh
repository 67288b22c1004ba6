#!/bin/sh
# Starts the installed game. The .NET diagnostics port (a socket and two pipes in the temp folder,
# through which another process of the same user can attach to the game) stays closed unless
# DOTNET_EnableDiagnostics is set; the runtime reads it only from the environment.
DOTNET_EnableDiagnostics="${DOTNET_EnableDiagnostics:-0}"
export DOTNET_EnableDiagnostics
exec @LIBDIR@/cortado "$@"
