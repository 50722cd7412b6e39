; The Windows installer, made by build/publish with makensis (Debian's nsis):
;   makensis -DVERSION=0.1.0 -DSTAGE=folder -DICON=coilfall.ico -DOUTFILE=setup.exe coilfall.nsi
; STAGE holds coilfall.exe and the documents that go beside it.
;
; It installs for the user who runs it, with no administrator: the program into
; %LOCALAPPDATA%\Programs\Coilfall, a Start menu entry, and an uninstaller listed in Apps &
; features. The uninstaller removes the program and the libraries it unpacked on its first start
; (%TEMP%\.net\coilfall); it asks before it removes the settings and the best games, and keeps
; them when it runs silently (/S) unless /PURGE is given too.

; The game is a 64-bit program: so is its installer.
Target amd64-unicode
SetCompressor /SOLID lzma
; The files keep no times of their own: two builds of one commit are the same bytes.
SetDateSave off

!include MUI2.nsh
!include FileFunc.nsh

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Coilfall"

Name "Coilfall"
OutFile "${OUTFILE}"
RequestExecutionLevel user
InstallDir "$LOCALAPPDATA\Programs\Coilfall"
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
BrandingText "Coilfall ${VERSION}"

VIProductVersion "${VERSION}.0"
VIAddVersionKey /LANG=1033 "ProductName" "Coilfall"
VIAddVersionKey /LANG=1033 "FileDescription" "Coilfall installer"
VIAddVersionKey /LANG=1033 "FileVersion" "${VERSION}"
VIAddVersionKey /LANG=1033 "ProductVersion" "${VERSION}"
VIAddVersionKey /LANG=1033 "CompanyName" "Coilfall developers"
VIAddVersionKey /LANG=1033 "LegalCopyright" "Copyright (c) Coilfall developers"

!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_FINISHPAGE_RUN "$INSTDIR\coilfall.exe"
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"

Section "Coilfall"
    SetShellVarContext current
    SetOutPath "$INSTDIR"
    ; An update replaces the program in place: the same files, written over.
    File "${STAGE}\coilfall.exe"
    File "${STAGE}\README.md"
    File "${STAGE}\CHANGELOG.md"
    File "${STAGE}\LICENSE"
    File "${STAGE}\LICENSE-DejaVu.txt"
    WriteUninstaller "$INSTDIR\uninstall.exe"
    CreateShortcut "$SMPROGRAMS\Coilfall.lnk" "$INSTDIR\coilfall.exe" "" "$INSTDIR\coilfall.exe" 0

    WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Coilfall"
    WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
    WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Coilfall developers"
    WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\coilfall.exe"
    WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
    WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
    WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
    WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
    WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
    ${GetSize} "$INSTDIR" "/S=0K" $0 $1 $2
    WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" $0
SectionEnd

Section "Uninstall"
    SetShellVarContext current
    Delete "$SMPROGRAMS\Coilfall.lnk"
    Delete "$INSTDIR\coilfall.exe"
    Delete "$INSTDIR\README.md"
    Delete "$INSTDIR\CHANGELOG.md"
    Delete "$INSTDIR\LICENSE"
    Delete "$INSTDIR\LICENSE-DejaVu.txt"
    Delete "$INSTDIR\uninstall.exe"
    RMDir "$INSTDIR"
    ; The runtime's libraries, unpacked beside the user's temporary files on the first start.
    RMDir /r "$TEMP\.net\coilfall"
    RMDir "$TEMP\.net"
    DeleteRegKey HKCU "${UNINSTALL_KEY}"

    ; The settings, the best games and their replays, and the logs are the player's: asked for,
    ; and kept by a silent uninstall unless it says /PURGE.
    ${GetParameters} $0
    ClearErrors
    ${GetOptions} $0 "/PURGE" $1
    IfErrors 0 purge
    MessageBox MB_YESNO|MB_ICONQUESTION "Remove your Coilfall settings and best games too?" /SD IDNO IDNO done
    purge:
    RMDir /r "$APPDATA\coilfall"
    RMDir /r "$LOCALAPPDATA\coilfall"
    done:
SectionEnd
