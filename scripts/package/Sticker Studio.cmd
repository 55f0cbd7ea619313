@echo off
rem Starts the game with the catalogue that came with it. Extra arguments go to the launcher.
"%~dp0game\Launcher.exe" --catalogue "%~dp0catalogue" %*
rem Keep the window open when the game could not start, so its message can be read.
if errorlevel 1 pause
