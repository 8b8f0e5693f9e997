// A WebSocket client outside .NET: connects to ws://127.0.0.1:<port>/, sends the bytes <hex> as one binary
// message, prints the first message it gets back ("binary <HEX>" or "text <HEX>") and closes.
'use strict';
const WebSocket = require('ws');

const [port, hex] = process.argv.slice(2);
const giveUp = setTimeout(() => {
  console.error('no reply');
  process.exit(2);
}, 30000);

const socket = new WebSocket(`ws://127.0.0.1:${port}/`);
socket.on('open', () => socket.send(Buffer.from(hex, 'hex'), { binary: true }));
socket.on('message', (data, isBinary) => {
  console.log(`${isBinary ? 'binary' : 'text'} ${Buffer.from(data).toString('hex').toUpperCase()}`);
  clearTimeout(giveUp);
  socket.terminate();
  process.exit(0);
});
socket.on('error', (error) => {
  console.error(error.message);
  process.exit(1);
});
